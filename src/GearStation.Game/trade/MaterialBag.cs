namespace GearStation.Game;

/// <summary>
/// The material bag's rules: every owned piece in the bag's own order, and the pieces the player
/// has ticked. The bag works on its own copy of the upgrade dialog's selection, so ticks count only
/// once the player confirms them: a bag closed any other way leaves the dialog's selection, and with
/// it what the next upgrade eats, exactly as it was.
/// </summary>
public sealed class MaterialBag
{
    private readonly DalMaterial _dalMaterial;
    private readonly List<string> _selected = [];
    private readonly HashSet<string> _selectedSet = new(StringComparer.Ordinal);

    /// <param name="confirmed">The selection the upgrade dialog holds now; pieces no longer owned are dropped.</param>
    public MaterialBag(CacheMaterial materials, DalMaterial dalMaterial, IEnumerable<string>? confirmed)
    {
        _dalMaterial = dalMaterial;
        mMaterials = materials.GetAllMaterials();
        if (confirmed == null)
        {
            return;
        }

        var owned = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var piece in mMaterials)
        {
            owned[piece.Guid ?? ""] = piece.Id;
        }

        foreach (var guid in confirmed)
        {
            if (owned.TryGetValue(guid, out var id) && _selectedSet.Add(guid))
            {
                _selected.Add(guid);
                SelectedExp += RowOf(dalMaterial, id).Exp;
            }
        }
    }

    /// <summary>Every owned piece, in the order the bag keeps them.</summary>
    public List<MMaterial> mMaterials { get; }

    public int Count => mMaterials.Count;

    public bool IsEmpty => mMaterials.Count == 0;

    /// <summary>The ticked pieces in the order they were ticked: what confirming hands to the upgrade dialog.</summary>
    public List<string> selectGuids => [.. _selected];

    public int SelectedCount => _selected.Count;

    /// <summary>The experience the ticked pieces are worth together.</summary>
    public long SelectedExp { get; private set; }

    public DataMaterial Row(int index) => RowOf(_dalMaterial, mMaterials[index].Id);

    public string NameText(int index) => MaterialShopManager.QualityName(Row(index));

    public bool IsSelected(int index) => _selectedSet.Contains(mMaterials[index].Guid ?? "");

    /// <summary>Ticks or unticks piece <paramref name="index"/>; true when it is ticked afterwards.</summary>
    public bool Toggle(int index)
    {
        var guid = mMaterials[index].Guid ?? "";
        if (_selectedSet.Remove(guid))
        {
            _selected.Remove(guid);
            SelectedExp -= Row(index).Exp;
            return false;
        }

        _selectedSet.Add(guid);
        _selected.Add(guid);
        SelectedExp += Row(index).Exp;
        return true;
    }

    internal static DataMaterial RowOf(DalMaterial dal, int id) =>
        dal.GetDataById(id) ?? throw new GameDataException(dal.FileName, "Id " + id, "the bag holds a material that is not in the table");
}
