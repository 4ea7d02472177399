using Cfg;
using Platform.Core;

namespace Runwear;

/// <summary>A costume piece, set in its template: the slot it fills and the meshes it puts on the body.</summary>
public sealed class Equipment : Component
{
    public CostumeType Kind;

    /// <summary>The piece's meshes; a piece without any cannot be worn.</summary>
    public EquipmentBodyInfo[]? Infos;

    /// <summary>Names of the sections of her skin the piece covers all round, left undrawn while it is worn.</summary>
    public string[]? Covers;
}
