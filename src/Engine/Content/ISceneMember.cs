using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Content;

/// <summary>
/// A member of a scene file beside the engine's own (<c>objects</c>, <c>grid</c>, <c>comment</c>) that the engine
/// does not read: the game registers it with the content loader (<see cref="ComponentRegistry.Members"/>), as it
/// registers its content limits. The loader keeps the member in the scene's document untouched, lets
/// <see cref="Check"/> name its problems when every scene is checked, and carries it to and from a Tiled map, where
/// it is the one object of the map named <see cref="Name"/>.
/// </summary>
public interface ISceneMember
{
    /// <summary>The member's key in a JSON scene, and the name of the Tiled object that holds it.</summary>
    string Name { get; }

    /// <summary>Adds the problems of the member's <paramref name="value"/> in the scene file
    /// <paramref name="file"/> (<c>content/scenes/2.json</c>), each line naming the file and the field.</summary>
    void Check(string file, JsonElement value, List<string> problems);

    /// <summary>The member's value read from its Tiled object, or null when the object cannot hold it; every
    /// problem goes through <see cref="TiledMapObject.Problem"/> and refuses the map.</summary>
    JsonNode? FromTiled(TiledMapObject tiled);

    /// <summary>The member's <paramref name="value"/> as the Tiled object with the id <paramref name="id"/>, placed
    /// in the pixels of a map <paramref name="mapHeight"/> cells tall (see <see cref="TiledMapWriter.Pixels"/>).</summary>
    JsonObject ToTiled(int id, JsonElement value, int mapHeight);
}
