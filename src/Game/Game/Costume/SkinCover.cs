using Cfg;
using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>
/// Her skin under cloth: a worn piece names the sections of her skin it covers all round (<see cref="Equipment.Covers"/>),
/// and a section is neither drawn nor skinned while any worn piece covers it. Sections are her model's renderers of
/// those names; they come back when the last piece over them is taken off or hidden.
/// </summary>
internal sealed class SkinCover
{
    /// <summary>More than any piece covers, so a purchase does not grow a slot's list.</summary>
    private const int SectionsPerPiece = 8;

    private readonly Transform _model;

    /// <summary>The sections each slot's piece covers, by slot number.</summary>
    private readonly List<SkinnedMeshRenderer>[] _bySlot;

    public SkinCover(Transform model)
    {
        _model = model;
        var slots = 0;
        foreach (var kind in Enum.GetValues<CostumeType>())
        {
            slots = Math.Max(slots, (int)kind + 1);
        }

        _bySlot = new List<SkinnedMeshRenderer>[slots];
        for (var i = 0; i < slots; i++)
        {
            _bySlot[i] = new List<SkinnedMeshRenderer>(SectionsPerPiece);
        }
    }

    /// <summary>The sections the piece in <paramref name="kind"/> covers now; empty when it covers none.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> CoveredBy(CostumeType kind) => Slot(kind) ?? [];

    /// <summary>Leaves undrawn the sections named in <paramref name="names"/>, for the piece in <paramref name="kind"/>; a name she has no section of is reported and skipped.</summary>
    public void Cover(CostumeType kind, string[]? names, string piece)
    {
        if (names is null || Slot(kind) is not { } list)
        {
            return;
        }

        foreach (var name in names)
        {
            if (Find(name) is not { } section)
            {
                EngineLog.Warning($"{piece}: she has no skin section '{name}' to cover; it stays drawn.");
                continue;
            }

            if (!list.Contains(section))
            {
                list.Add(section);
            }

            section.Enabled = false;
        }
    }

    /// <summary>Draws again the sections the piece in <paramref name="kind"/> covered, unless another worn piece covers them too.</summary>
    public void Uncover(CostumeType kind)
    {
        if (Slot(kind) is not { } list)
        {
            return;
        }

        foreach (var section in list)
        {
            if (!CoveredElsewhere(section, list))
            {
                section.Enabled = true;
            }
        }

        list.Clear();
    }

    private List<SkinnedMeshRenderer>? Slot(CostumeType kind) => (uint)kind < (uint)_bySlot.Length ? _bySlot[(int)kind] : null;

    private bool CoveredElsewhere(SkinnedMeshRenderer section, List<SkinnedMeshRenderer> except)
    {
        foreach (var list in _bySlot)
        {
            if (list != except && list.Contains(section))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The renderer of the model's child named <paramref name="name"/>.</summary>
    private SkinnedMeshRenderer? Find(string name)
    {
        for (var i = 0; i < _model.ChildCount; i++)
        {
            var child = _model.GetChild(i).SceneObject;
            if (string.Equals(child.Name, name, StringComparison.Ordinal) && child.GetComponent<SkinnedMeshRenderer>() is { } r)
            {
                return r;
            }
        }

        return null;
    }
}
