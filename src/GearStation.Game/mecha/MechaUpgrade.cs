using System.Globalization;

namespace GearStation.Game;

/// <summary>
/// The six mecha bodies and their levelling: what a body gives at a level, what the next level
/// costs, which pieces to feed it, and the upgrade itself. Every upgrade saves the bag and the
/// bodies together, so pieces eaten are gone after a restart whatever the upgrade came to.
/// </summary>
public sealed class MechaUpgrade
{
    public const string NothingSelectedMessage = "请先选择升级材料";
    public const string NoMaterialsMessage = "升级材料库存不足";
    public const string ChooseMaterialText = "请选择升级材料";

    private readonly CacheRole _roles;
    private readonly CacheMaterial _materials;
    private readonly DalMaterial _dalMaterial;
    private readonly DalUpgrade _dalUpgrade;

    public MechaUpgrade(CacheRole roles, CacheMaterial materials, DalMaterial dalMaterial, DalUpgrade dalUpgrade)
    {
        _roles = roles;
        _materials = materials;
        _dalMaterial = dalMaterial;
        _dalUpgrade = dalUpgrade;
    }

    /// <summary>The mecha as the game has it: the shared caches and tables.</summary>
    public static MechaUpgrade FromGame() => new(
        CacheManager.Instance.GetCache<CacheRole>(),
        CacheManager.Instance.GetCache<CacheMaterial>(),
        DataManager.Instance.GetDal<DalMaterial>(),
        DataManager.Instance.GetDal<DalUpgrade>());

    public static int Attack(DataUpgrade row, int level) => unchecked(row.InitAtk + row.AddAtk * (level - 1));

    public static int Life(DataUpgrade row, int level) => unchecked(row.InitHp + row.AddHp * (level - 1));

    /// <summary>A body that starts with attack is shown as an attack body; the others as life bodies.</summary>
    public static bool IsAttackBody(DataUpgrade row) => row.InitAtk != 0;

    /// <summary>Experience that takes a body from <paramref name="level"/> to the next.</summary>
    public static long Threshold(DataUpgrade row, int level) => row.InitExp + (long)level * row.AddExp;

    /// <summary>"攻击: 20" for an attack body, "生命: 200" for a life body.</summary>
    public static string AttrText(DataUpgrade row, int level) => IsAttackBody(row)
        ? "攻击: " + Attack(row, level).ToString(CultureInfo.InvariantCulture)
        : "生命: " + Life(row, level).ToString(CultureInfo.InvariantCulture);

    public static string LevelText(int level) => "等级:" + level.ToString(CultureInfo.InvariantCulture);

    public static string BodyName(int bodyId) => ConstDefine.BodyNames[bodyId];

    public MRole Body(int bodyId) => _roles.GetBodyData(bodyId);

    public DataUpgrade Row(int bodyId) =>
        _dalUpgrade.GetDataById(bodyId)
        ?? throw new GameDataException(_dalUpgrade.FileName, "Id " + bodyId, "mecha body " + bodyId + " has no upgrade row");

    public DataMaterial Material(int materialId) => MaterialBag.RowOf(_dalMaterial, materialId);

    /// <summary>Experience still missing for the next level; 0 or less when the body already holds enough.</summary>
    public long Need(int bodyId)
    {
        var body = Body(bodyId);
        return Threshold(Row(bodyId), body.Level) - body.Exp;
    }

    public UpgradeCard Describe(int bodyId)
    {
        var body = Body(bodyId);
        var row = Row(bodyId);
        var need = Need(bodyId);
        return new UpgradeCard(
            "升级部位: " + BodyName(bodyId),
            "当前等级: " + body.Level.ToString(CultureInfo.InvariantCulture),
            "下一等级: " + (body.Level + 1).ToString(CultureInfo.InvariantCulture),
            AttrText(row, body.Level),
            AttrText(row, body.Level + 1),
            (int)Math.Clamp(need, int.MinValue, int.MaxValue),
            "升级需要经验: " + need.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Adds experience and levels the body up for as long as it holds a whole level's worth; what is
    /// left over is kept. Saves the bodies and the bag. Returns the levels gained.
    /// </summary>
    public int AddExp(int bodyId, long add)
    {
        var body = Body(bodyId);
        var row = Row(bodyId);
        var level = body.Level;
        var exp = add + body.Exp;
        var gained = 0;
        for (var need = Threshold(row, level); exp >= need; need = Threshold(row, level))
        {
            if (need <= 0)
            {
                // The table check refuses such rows; a body must never level up for nothing, forever.
                throw new GameDataException(_dalUpgrade.FileName, "Id " + bodyId, "InitExp + L × AddExp must be above 0 at level " + level);
            }

            exp -= need;
            level++;
            gained++;
        }

        body.Level = level;
        body.Exp = (int)exp;
        _roles.FastPersist();
        _materials.FastPersist();
        return gained;
    }

    /// <summary>The experience the pieces still in the bag are worth; pieces already gone count nothing.</summary>
    public long SumExp(IEnumerable<string> guids)
    {
        long sum = 0;
        foreach (var guid in guids)
        {
            var piece = _materials.GetObj<MMaterial>(guid)?.Data;
            if (piece != null)
            {
                sum += Material(piece.Id).Exp;
            }
        }

        return sum;
    }

    /// <summary>
    /// "Just enough": pieces in the bag's order up to and including the first that brings the sum to
    /// the need, even when a later, smaller piece would have done. Null when the bag is empty.
    /// </summary>
    public MaterialPick? PickJustEnough(int bodyId) => Pick(Need(bodyId));

    /// <summary>"All": every piece in the bag. Null when the bag is empty.</summary>
    public MaterialPick? PickAll() => Pick(long.MaxValue);

    /// <summary>
    /// Eats the confirmed pieces and turns them into experience. Pieces that left the bag since they
    /// were chosen are skipped; with nothing worth anything left, nothing is eaten.
    /// </summary>
    public UpgradeOutcome Upgrade(int bodyId, IReadOnlyList<string> confirmed)
    {
        var total = SumExp(confirmed);
        if (total <= 0)
        {
            return new UpgradeOutcome(false, 0, NothingSelectedMessage);
        }

        foreach (var guid in confirmed)
        {
            _materials.DeleteObj(guid);
        }

        var gained = AddExp(bodyId, total);
        string message;
        if (gained > 0)
        {
            message = LevelUpMessage(bodyId, gained);
            GameUtil.SetAchieveCount(ConstDefine.AchieveType.Role, TotalLevel());
        }
        else
        {
            message = BodyName(bodyId) + "经验增加" + total.ToString(CultureInfo.InvariantCulture);
        }

        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.UpdateRole, bodyId));
        GameUtil.AddDailyTaskCount(ConstDefine.DailyTaskType.Role, 1);
        return new UpgradeOutcome(true, gained, message);
    }

    /// <summary>
    /// A body that already holds a level's worth (the table's thresholds were lowered) levels up as
    /// soon as its dialog opens. Null when there is nothing to catch up.
    /// </summary>
    public UpgradeOutcome? CatchUp(int bodyId)
    {
        if (Need(bodyId) > 0)
        {
            return null;
        }

        var gained = AddExp(bodyId, 0);
        GameUtil.SetAchieveCount(ConstDefine.AchieveType.Role, TotalLevel());
        NotifacitionCenter.Instance.PushNotification(new NotifyEvent(EventDefine.UpdateRole, bodyId));
        return new UpgradeOutcome(true, gained, gained > 0 ? LevelUpMessage(bodyId, gained) : BodyName(bodyId) + "经验增加0");
    }

    /// <summary>The six levels together, as the Role achievement counts them.</summary>
    public long TotalLevel() => _roles.GetAllBodys().Sum(b => (long)b.Level);

    public static string LevelUpMessage(int bodyId, int gained) =>
        "恭喜升级！" + BodyName(bodyId) + "等级+" + gained.ToString(CultureInfo.InvariantCulture);

    private MaterialPick? Pick(long need)
    {
        var owned = _materials.GetAllMaterials();
        if (owned.Count == 0)
        {
            return null;
        }

        var guids = new List<string>();
        long sum = 0;
        foreach (var piece in owned)
        {
            guids.Add(piece.Guid ?? "");
            sum += Material(piece.Id).Exp;
            if (sum >= need)
            {
                break;
            }
        }

        return new MaterialPick(guids, sum);
    }
}
