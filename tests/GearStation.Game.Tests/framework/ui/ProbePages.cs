/*
 * Supplies UI pages whose lifecycle overrides append "name.Step" to one static list, so a test can
 * check the order of framework calls across several pages. The abstract base does the recording
 * and also keeps counters per page; the sealed classes differ in the type and mode they pass up.
 * The list outlives a test, so it has to be cleared before a test reads it.
 */
using GearStation.Engine.Scene;
using ZemFramewrok.UI;

namespace GearStation.Game.Tests;

/// <summary>Pages that only write down what the framework does to them, in one shared journal.</summary>
public abstract class ProbePage : ZemUIPage
{
    public static readonly List<string> Journal = [];

    protected ProbePage(UIType type, UIMode mode)
        : base(type, mode, UICollider.None)
    {
        // Any real view will do; the probes bind nothing.
        uiPath = "Prefabs/UIView/CommonTipView";
    }

    public int AwakeCount { get; private set; }

    public int RefreshCount { get; private set; }

    public SceneObject? AwokenWith { get; private set; }

    /// <summary>Throws from the next Awake, once.</summary>
    public bool FailNextAwake { get; set; }

    /// <summary>
    /// The call is counted, stored and journalled before the possible throw, so a failed attempt
    /// still shows in AwakeCount and AwokenWith.
    /// </summary>
    public override void Awake(SceneObject view)
    {
        AwakeCount++;
        AwokenWith = view;
        Journal.Add(name + ".Awake");
        if (FailNextAwake)
        {
            // Cleared before throwing, so a later attempt on the same page succeeds.
            FailNextAwake = false;
            throw new InvalidOperationException("probe awake failed");
        }
    }

    public override void Refresh()
    {
        RefreshCount++;
        Journal.Add(name + ".Refresh");
    }

    public override void Active()
    {
        Journal.Add(name + ".Active");
        base.Active();
    }

    public override void Hide()
    {
        Journal.Add(name + ".Hide");
        base.Hide();
    }
}

public sealed class PlainPage() : ProbePage(UIType.Normal, UIMode.DoNothing);

public sealed class BackPageA() : ProbePage(UIType.Normal, UIMode.NeedBack);

public sealed class BackPageB() : ProbePage(UIType.Normal, UIMode.NeedBack);

public sealed class HideOtherPage() : ProbePage(UIType.Normal, UIMode.HideOther);

public sealed class FixedPage() : ProbePage(UIType.Fixed, UIMode.NeedBack);

public sealed class PopUpPage() : ProbePage(UIType.PopUp, UIMode.HideOther);

public sealed class UnplacedPage() : ProbePage(UIType.None, UIMode.DoNothing);

public sealed class MissingViewPage : ProbePage
{
    /// <summary>
    /// Runs after the base constructor, so this path replaces the one set there.
    /// </summary>
    public MissingViewPage()
        : base(UIType.Normal, UIMode.NeedBack) => uiPath = "Prefabs/UIView/NoSuchView";
}
