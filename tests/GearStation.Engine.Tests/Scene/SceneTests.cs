/*
 * Exercises the scene tree: lookup by path, deep copies, component life cycle, destruction, and
 * the geometry of transforms and canvas. Objects created here register with the process-wide
 * Stage, so the class runs in the serial collection and relies on the fixture to empty the scene.
 * Most tests build a small tree by hand, change it and read the result back; the life cycle test
 * also steps Stage.RunFrame, since Start and Update run only there.
 */
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

[Collection("Serial")]
public class SceneTests : EngineFixture
{
    [Fact]
    public void FindWalksSlashJoinedPathsIncludingInactiveChildren()
    {
        var root = new SceneObject("TopView");
        var bar = new SceneObject("node_Resource");
        bar.SetParent(root);
        var gold = new SceneObject("node_Gold");
        gold.SetParent(bar);
        var txt = new SceneObject("txt_Gold");
        txt.SetParent(gold);
        // Turned off on the middle object, so gold and txt become inactive through their parent
        // without being switched off themselves.
        bar.SetActive(false);

        Assert.Same(txt, root.Find("node_Resource/node_Gold/txt_Gold"));
        // A trailing slash is ignored and does not ask for a child with an empty name.
        Assert.Same(gold, root.Find("node_Resource/node_Gold/"));
        Assert.Null(root.Find("node_Resource/node_Silver/txt_Gold"));
        // Find matches a path from the object's own children downwards, so a bare name two levels
        // deeper is not found. FindDescendant searches by name at any depth.
        Assert.Null(root.Find("txt_Gold"));
        Assert.Same(txt, root.FindDescendant("txt_Gold"));
        Assert.Equal("TopView/node_Resource/node_Gold/txt_Gold", txt.GetPath());

        // Scene-wide lookups see active objects only.
        Assert.Null(Stage.Find("txt_Gold"));
        bar.SetActive(true);
        Assert.Same(txt, Stage.Find("txt_Gold"));
        Assert.Same(txt, Stage.Find("TopView/node_Resource/node_Gold/txt_Gold"));
    }

    [Fact]
    public void InstantiateMakesAnIndependentDeepCopy()
    {
        var original = new SceneObject("comp_Slot");
        original.transform.anchoredPosition = new Vector2(10, 20);
        var label = new SceneObject("txt_Name");
        label.SetParent(original);
        label.AddComponent(new Text { text = "A" });
        var button = original.AddComponent(new Button());
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // From here on only the copy is changed or clicked, so whatever differs in the original
        // afterwards would be state shared between the two.
        var copy = SceneObject.Instantiate(original);
        copy.Find("txt_Name")!.GetComponent<Text>()!.text = "B";
        copy.transform.anchoredPosition = new Vector2(99, 99);
        copy.GetComponent<Button>()!.Click();

        Assert.Equal("A", label.GetComponent<Text>()!.text);
        Assert.Equal(new Vector2(10, 20), original.transform.anchoredPosition);
        Assert.Equal(0, clicks); // runtime listeners stay with the original
        Assert.NotSame(label, copy.Find("txt_Name"));
        Assert.Equal("comp_Slot", copy.name);
    }

    [Fact]
    public void CopiedWidgetsPointIntoTheCopy()
    {
        var tabs = new SceneObject("node_Tabs");
        var group = tabs.AddComponent(new ToggleGroup());
        var t1 = MakeToggle(tabs, "btn_Tab_1", group);
        var t2 = MakeToggle(tabs, "btn_Tab_2", group);
        // Switched on before copying, so the copy starts with its first tab on and the click on
        // the second has something to turn off.
        t1.isOn = true;

        var copy = SceneObject.Instantiate(tabs);
        var c1 = copy.Find("btn_Tab_1")!.GetComponent<Toggle>()!;
        var c2 = copy.Find("btn_Tab_2")!.GetComponent<Toggle>()!;
        c2.OnPointerClick();

        Assert.True(c2.isOn);
        Assert.False(c1.isOn);
        Assert.False(c1.graphic!.activeSelf);
        // The reference to the graphic must be redirected to the matching child of the copy. Left
        // as it was, a click in the copy would switch the original's image.
        Assert.Same(copy.Find("btn_Tab_1/img_On"), c1.graphic);
        Assert.True(t1.isOn); // the original group was not touched
        Assert.False(t2.isOn);
        c2.OnPointerClick(); // the one toggle on in a group stays on
        Assert.True(c2.isOn);
    }

    [Fact]
    public void LifecycleFollowsActivationAndDestruction()
    {
        var log = new List<string>();
        var holder = new SceneObject("holder");
        // Deactivated before the component is added, because an active object would wake it at
        // once.
        holder.SetActive(false);
        var probe = holder.AddComponent(new Probe(log));
        Assert.Empty(log); // nothing wakes on an inactive object

        holder.SetActive(true);
        Stage.RunFrame();
        Stage.RunFrame();
        holder.SetActive(false);
        Stage.RunFrame();
        holder.Destroy();
        holder.Destroy();

        // Activation brings Awake and OnEnable, and the first of the two frames adds Start just
        // before Update. The third frame adds nothing because the object is inactive by then.
        // Destroying an object that is already disabled gives no second OnDisable, and the
        // repeated Destroy gives nothing at all.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnDestroy"], log);
        Assert.True(holder.destroyed);
        Assert.False(probe.isActiveAndEnabled);
        Assert.DoesNotContain(holder, Stage.roots);
    }

    [Fact]
    public void DestroyTakesTheSubtreeAndLeavesSiblings()
    {
        var parent = new SceneObject("p");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.SetParent(parent);
        b.SetParent(parent);
        var grandchild = new SceneObject("g");
        grandchild.SetParent(a);

        a.Destroy();

        // The destroyed child is gone from the parent's list at once, without waiting for a frame.
        Assert.Equal([b], parent.children);
        Assert.True(grandchild.destroyed);
        // A destroyed object can neither be given a parent nor serve as one; both directions
        // throw. The grandchild counts as destroyed although Destroy was called on its parent.
        Assert.Throws<InvalidOperationException>(() => grandchild.SetParent(parent));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(grandchild));
    }

    [Fact]
    public void WorldPositionFollowsAnchorsPivotScaleAndRotation()
    {
        var canvas = Canvas.CreateWithLayers();
        var layer = canvas.layers[0];
        var panel = new SceneObject("panel");
        panel.SetParent(layer);
        panel.transform.anchorMin = panel.transform.anchorMax = new Vector2(1, 1); // top-right corner
        // With the pivot also at the top-right, the position is that of the panel's own corner,
        // and the panel extends left and down from it.
        panel.transform.pivot = new Vector2(1, 1);
        panel.transform.sizeDelta = new Vector2(200, 100);
        panel.transform.anchoredPosition = new Vector2(-10, -10);

        // The layer is 1136 by 640 around a centre at 0, so its corner is at (568, 320). The
        // offset of -10 on both axes gives (558, 310).
        Assert.Equal(new Vector3(1136 / 2f - 10, 640 / 2f - 10, 0), panel.transform.position);
        var r = panel.transform.worldRect;
        // From the pivot at 558 the width of 200 leads to a left edge at 358, which is 568 - 210.
        // The bottom edge is 310 - 100 = 210, which is 320 - 110.
        Assert.Equal(1136 / 2f - 210, r.xMin, 3);
        Assert.Equal(640 / 2f - 110, r.yMin, 3);

        var child = new SceneObject("child");
        child.SetParent(panel);
        child.transform.localPosition = new Vector3(50, 0, 0);
        panel.transform.localRotation = 90;
        panel.transform.localScale = new Vector3(2, 2, 1);
        // The child's local (50, 0) is scaled by 2 to (100, 0) and then turned 90 degrees
        // counter-clockwise to (0, 100). Added to the panel at (558, 310), that gives (558, 410).
        var p = child.transform.position;
        Assert.Equal(1136 / 2f - 10, p.X, 3);
        Assert.Equal(640 / 2f - 10 + 100, p.Y, 3);

        // Setting a world position lands the object there whatever its parents do.
        child.transform.position = new Vector3(0, 0, 0);
        Assert.Equal(0, child.transform.position.X, 3);
        Assert.Equal(0, child.transform.position.Y, 3);
    }

    [Fact]
    public void CanvasExpandsToFitTheWindow()
    {
        var canvas = Canvas.CreateWithLayers();
        canvas.SetScreenSize(1920, 1080); // wider than the reference: height fits, width grows
        // The smaller of the two ratios is used: 1920 / 1136 is about 1.690 and 1080 / 640 is
        // 1.6875. The height therefore stays 640 and the width grows to about 1137.8.
        Assert.Equal(1080 / 640f, canvas.scale, 4);
        Assert.Equal(640, canvas.size.Y, 3);
        Assert.Equal(1920 / (1080 / 640f), canvas.size.X, 3);
        // The layers must follow the canvas when it is resized, not keep the reference size.
        Assert.Equal(canvas.size, canvas.layers[2].transform.rect.size);

        // Here the width ratio is 1 and the height ratio 1.775, so the scale is 1 and the height
        // grows from 640 to 1136.
        canvas.SetScreenSize(1136, 1136); // taller: width fits
        Assert.Equal(1136, canvas.size.X, 3);
        Assert.Equal(1136, canvas.size.Y, 3);
        Assert.Equal(new Vector2(0, 0), canvas.ScreenToWorld(new Vector2(568, 568)));
        // Screen coordinates start at the top-left with y pointing down, world coordinates at the
        // centre with y pointing up. The screen's (0, 0) is therefore half the width to the left
        // and half the height up.
        Assert.Equal(new Vector2(-568, 568), canvas.ScreenToWorld(new Vector2(0, 0)));
    }

    /// <summary>
    /// Builds a toggle with an "img_On" child as its graphic and puts it in the group. It ends
    /// switched off without notifying, so a test begins with no toggle on and decides itself which
    /// comes first.
    /// </summary>
    private static Toggle MakeToggle(SceneObject parent, string name, ToggleGroup group)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        var on = new SceneObject("img_On");
        on.SetParent(obj);
        var t = obj.AddComponent(new Toggle { graphic = on });
        t.group = group;
        t.SetIsOnWithoutNotify(false);
        return t;
    }

    /// <summary>
    /// Logs the name of each life cycle call, so that a test can compare the whole sequence,
    /// including calls that must not happen.
    /// </summary>
    private sealed class Probe(List<string> log) : Component
    {
        protected internal override void Awake() => log.Add("Awake");

        protected internal override void OnEnable() => log.Add("OnEnable");

        protected internal override void Start() => log.Add("Start");

        protected internal override void Update() => log.Add("Update");

        protected internal override void OnDisable() => log.Add("OnDisable");

        protected internal override void OnDestroy() => log.Add("OnDestroy");
    }
}
