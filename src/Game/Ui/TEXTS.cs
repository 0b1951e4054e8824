using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// A text in the level world (a hint, a sign) that grows into view as the soldier approaches: on the
/// <see cref="TextMesh"/> of its own object the character size is 0.1 within half the visibility distance, falls
/// linearly to 0 at 1.5 units, and stays 0 beyond. The distance is taken in three dimensions from the soldier's
/// published position at depth 0, so keep hint objects at depth 0.
/// </summary>
public class TEXTS : Component
{
    private readonly float vis_dist = 1.5f;
    private TextMesh? mesh;

    protected override void Update()
    {
        float d = Vector3.Distance(Transform.Position, new Vector3(Player.Player_Pos, 0));
        float half = vis_dist * 0.5f;
        float size = d <= half ? 0.1f : d < vis_dist ? 0.2f * (1 - d / vis_dist) : 0f;
        mesh ??= GameObject.GetComponent<TextMesh>();
        mesh!.CharacterSize = size;
    }
}
