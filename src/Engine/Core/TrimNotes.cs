namespace Outpost.Engine.Core;
/// <summary>
/// Why the trimmed build may leave the engine's and the game's own reflection alone: the justification of each place
/// that walks a component's fields, hooks or constructor by its runtime type.
/// </summary>
public static class TrimNotes
{
    /// <summary>The engine and the game are kept whole in a trimmed build; the framework is what gets trimmed.</summary>
    public const string OwnTypesKept =
        "Outpost.Engine and Outpost.Game are roots of the trimmed build (TrimmerRootAssembly in src/App/App.csproj): " +
        "every type, field, property, method and constructor they declare is kept, so the components, settings " +
        "objects and class-wide fields found here by their runtime type are all there. Of the framework's types only " +
        "List<T> is made this way, and its constructors are kept by DynamicDependency where it is.";

    /// <summary>Aether.Physics2D is kept whole too, so its internal members the engine's step calls are there.</summary>
    public const string AetherKept =
        "Aether.Physics2D is not marked trimmable, and the partial trim of the published build (TrimMode partial in " +
        "src/App/App.csproj) trims only assemblies that are, so every type and member of Aether's stays, internal ones too.";

    /// <summary>The JIT warm-up prepares what is there; a member the trimmer took away is simply not prepared.</summary>
    public const string WarmupOnly =
        "The warm-up only asks the JIT to compile the methods it finds ahead of their first call; it calls none of " +
        "them and needs none to be there, so a type or member the trimmer removed is one less to prepare.";

    /// <summary>The cast cache's growth asks about whatever types are there.</summary>
    public const string CastQuestionsOnly =
        "The first load only asks the runtime whether the types it finds can be cast to a few interfaces, to fill the " +
        "runtime's cast cache; it uses no type it asks about, so a type the trimmer removed is one less question.";
}
