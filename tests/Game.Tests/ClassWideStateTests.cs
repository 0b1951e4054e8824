using System.Runtime.Loader;
using Xunit;

namespace Outpost.Game.Tests;

/// <summary>The start values of the class-wide fields, which test resets put back.</summary>
public class ClassWideStateTests
{
    [Theory]
    [InlineData("Player", "maxHP", 7f, 100f)]
    [InlineData("PlayerShooting", "mines", 9, 3)]
    [InlineData("MainMenu", "Level", 4, 1)]
    public void A_write_before_anything_else_ran_is_not_taken_for_a_start_value(string type, string field, object written, object start)
    {
        // A fresh copy of the game's code, so that nothing has touched its classes yet.
        var context = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var game = context.LoadFromAssemblyPath(typeof(Player).Assembly.Location);
            var f = game.GetType("Outpost.Game." + type)!.GetField(field)!;
            f.SetValue(null, written);
            game.GetType("Outpost.Game.ClassWideState")!.GetMethod("RestoreStartValues")!.Invoke(null, null);
            Assert.Equal(start, f.GetValue(null));
        }
        finally
        {
            context.Unload();
        }
    }
}
