namespace Runwear;

/// <summary>
/// How <see cref="GroundMesh"/> lays its grid: metres of ground beyond the track on every side, the cell
/// size, how far below the road it lies, metres a texture tile covers, the reach from the roads within
/// which every cell is kept, and the cells along a side of a block merged into one square beyond it.
/// </summary>
public readonly record struct GroundGrid(float Margin, float CellSize, float Drop, float TileSize, float FineReach, int BlockCells);
