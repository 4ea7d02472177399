using System.Numerics;

namespace LevelGen.Docs;

/// <summary>Places an instance on a spline by percent of its length and lateral offset (x in the spline's size unit, y up).</summary>
internal sealed record SplinePlacement(string SplinePath, double Percent, Vector2 Offset);
