namespace Outpost.Engine.Content;
/// <summary>
/// Turns a place in a Tiled map's pixels (y down from the top) into world units: one cell is one unit and the
/// map's lower-left corner is the origin.
/// </summary>
internal readonly record struct TiledMapScale(int TileWidth, int TileHeight, int MapHeight)
{
    public (double X, double Y) ToWorld(double x, double y) =>
        (TiledJson.Round(x / TileWidth), TiledJson.Round(MapHeight - y / TileHeight));
}
