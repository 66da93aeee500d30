using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;
using ZemFramewrok.UI;

namespace GearStation.Game;

/// <summary>
/// The new-player guide's overlay, over every page: 小齿's lines typed letter by letter in a box at
/// the bottom, a touch to complete or go on; on a press step the screen darkens, an arrow points at
/// the real button and a copy of it lies on top, the only thing that can be pressed. The skip
/// button (and Esc) ends the guide for good; no other key acts while it is open.
/// </summary>
public class GuideViewLogic : ZemUIPage, IGuideDisplay
{
    public SceneObject? node_Dlg;
    public Image? Img_Mark;
    public Text? txt_Dlg;
    public SceneObject? node_Click;
    public SceneObject? node_Touch;
    public SceneObject? node_Mask;
    public Button? btn_Skip;
    public GuideRunner? runner;
    public TimerHandle? timer;

    /// <summary>How far the arrow bobs away from the button it points at.</summary>
    public const float ArrowBob = 14;

    /// <summary>Where the skip button stands: on the dialogue box, or in the corner while the box is hidden.</summary>
    private (Vector2 Anchor, Vector2 Position, Vector2 Size) skipOnBox;
    private (Vector2 Anchor, Vector2 Position, Vector2 Size) skipInCorner;

    /// <summary>What the arrow covers while it bobs, in node_Click's space, pointing down at a target below.</summary>
    private Rect arrowReach;

    /// <summary>The target's rectangle and the screen the arrow was last placed for, and that place.</summary>
    private (Rect Target, Rect Screen)? placedFor;
    private GuideLayout.ArrowPlace arrowPlace;

    /// <summary>The pressable copy under node_Mask and the real button it stands for.</summary>
    private SceneObject? copy;
    private SceneObject? copyOf;

    public GuideViewLogic()
        : base(UIType.PopUp, UIMode.DoNothing, UICollider.None)
    {
        uiPath = "Prefabs/UIView/GuideView";
    }

    public int curStep => runner?.curStep ?? 1;

    public DataGuide? curGuide => runner?.curGuide;

    public bool startDlg => runner?.startDlg == true;

    public override void Awake(SceneObject view)
    {
        node_Dlg = FindNode("node_Dlg");
        Img_Mark = Find<Image>(node_Dlg, "img_Box/Img_Mark");
        txt_Dlg = Find<Text>(node_Dlg, "img_Box/txt_Dlg");
        node_Click = FindNode("node_Click");
        node_Touch = FindNode("node_Touch");
        Bind(node_Touch, onTouchClick);
        node_Mask = FindNode("node_Mask");
        btn_Skip = Bind("btn_Skip", onSkipClick);
        var skip = btn_Skip.transform;
        var corner = FindNode("node_SkipCorner").transform;
        skipOnBox = (skip.anchorMin, skip.anchoredPosition, skip.sizeDelta);
        skipInCorner = (corner.anchorMin, corner.anchoredPosition, corner.sizeDelta);

        // Only Esc acts, and it skips; every other key is swallowed here rather than reaching a page below.
        foreach (var key in Enum.GetValues<GameKey>())
        {
            if (key == GameKey.Escape)
            {
                OnKey(key, onSkipClick);
            }
            else
            {
                OnKey(key, () => { });
            }
        }

        // A press step may wait for its page to open, and its button may still be sliding into place.
        EveryFrame(1, _ => onFrame());
        onLoadPage();
    }

    public void onLoadPage()
    {
        var guides = GuideManager.Instance;
        guides.Init();
        markAct();
        runner = new GuideRunner(guides.GetSteps(), this, OpenView);
        runner.Start();
    }

    /// <summary>The chevron in the dialogue box bobs while the box waits for a touch.</summary>
    public void markAct()
    {
        var t = Img_Mark!.transform;
        var y = t.localPosition.Y;
        Animate(Tweens.Sequence()
            .Append(Tweens.MoveLocalY(t, y - 10, 1.2f))
            .Append(Tweens.MoveLocalY(t, y, 1.2f))
            .SetLoops(-1));

        var arrow = FindNode(node_Click, "img_Arrow").transform;
        var at = arrow.localPosition;
        var ay = at.Y;
        var r = arrow.rect;
        arrowReach = Rect.FromMinMax(new Vector2(at.X, at.Y) + r.min, new Vector2(at.X, at.Y) + r.max + new Vector2(0, ArrowBob));
        Animate(Tweens.Sequence()
            .Append(Tweens.MoveLocalY(arrow, ay + ArrowBob, 0.5f))
            .Append(Tweens.MoveLocalY(arrow, ay, 0.5f))
            .SetLoops(-1));
    }

    public void onTouchClick()
    {
        AudioManager.Instance.PlayClickEffect();
        runner?.onTouchClick();
    }

    /// <summary>Ends the guide for good: the player knows the game.</summary>
    public void onSkipClick()
    {
        AudioManager.Instance.PlayClickEffect();
        GuideManager.Instance.Skip();
        runner?.finish();
    }

    public void checkGuide() => runner?.checkGuide();

    public void nextStep() => runner?.nextStep();

    public void showDlg() => runner?.showDlg();

    public void showClick() => runner?.showClick();

    public void showWait() => runner?.showWait();

    private void onFrame()
    {
        // The top bar shown again after the guide must not end up above it; a notice the player
        // must acknowledge (a save restored) may, and is answered first.
        var view = gameObject;
        var bar = FindPage(nameof(TopViewLogic))?.shownView;
        if (view?.parent != null && bar != null && bar.parent == view.parent && bar.GetSiblingIndex() > view.GetSiblingIndex())
        {
            bar.SetSiblingIndex(view.GetSiblingIndex());
        }

        runner?.retry();
        follow();
    }

    private static SceneObject? OpenView(string pageName)
    {
        var page = FindPage(pageName);
        return page != null && page.isActive() ? page.shownView : null;
    }

    void IGuideDisplay.closeAll()
    {
        node_Click!.SetActive(false);
        node_Dlg!.SetActive(false);
        placeSkip(skipInCorner);
    }

    private void placeSkip((Vector2 Anchor, Vector2 Position, Vector2 Size) place)
    {
        var t = btn_Skip!.transform;
        t.anchorMin = t.anchorMax = place.Anchor;
        t.anchoredPosition = place.Position;
        t.sizeDelta = place.Size;
    }

    void IGuideDisplay.showTouch(bool show)
    {
        // Outside a press step a touch anywhere goes on; during one only the copy can be pressed.
        node_Touch!.SetActive(show);
        node_Mask!.SetActive(!show);
    }

    void IGuideDisplay.showDlg(string text)
    {
        node_Dlg!.SetActive(true);
        placeSkip(skipOnBox);
        txt_Dlg!.text = text;
    }

    void IGuideDisplay.startTyping()
    {
        TimerScheduler.Cancel(timer);
        timer = Every(GuideRunner.TypeInterval, () => runner?.typeNext());
    }

    void IGuideDisplay.stopTyping()
    {
        TimerScheduler.Cancel(timer);
        timer = null;
    }

    void IGuideDisplay.showClick(SceneObject target, bool fromRowResource)
    {
        clearCopy();
        node_Click!.SetActive(true);
        copy = fromRowResource
            ? GameUtil.CreateComp(GuideRunner.RowCopyResource, node_Mask!, Vector3.Zero)
            : SceneObject.Instantiate(target, node_Mask);
        copy.SetActive(true);
        copyOf = target;

        // The copy carries no listeners of the real button: each of its buttons is the one press.
        foreach (var button in copy.GetComponentsInChildren<Button>(includeInactive: true))
        {
            Bind(button.gameObject, onCopyClick);
        }

        follow();
    }

    void IGuideDisplay.clearMask() => clearCopy();

    void IGuideDisplay.closeGuide()
    {
        if (isActive())
        {
            Close();
        }
    }

    private void onCopyClick()
    {
        // The real button plays its own click sound.
        runner?.onCopyPressed();
    }

    private void clearCopy()
    {
        copy = null;
        copyOf = null;
        placedFor = null;
        if (!SceneObject.IsAlive(node_Mask))
        {
            return;
        }

        for (var i = node_Mask!.childCount - 1; i >= 0; i--)
        {
            node_Mask.GetChild(i).Destroy();
        }
    }

    /// <summary>Lays the copy exactly over the real button and the arrow beside it, on a side where it covers nothing else.</summary>
    private void follow()
    {
        if (!SceneObject.IsAlive(copy) || !SceneObject.IsAlive(copyOf))
        {
            return;
        }

        var real = copyOf!.transform;
        var t = copy!.transform;
        var maskScale = node_Mask!.transform.lossyScale;
        var realScale = real.lossyScale;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.pivot = real.pivot;
        t.sizeDelta = real.size;
        t.localScale = new Vector3(realScale.X / maskScale.X, realScale.Y / maskScale.Y, 1);
        t.localRotation = 0;
        t.position = real.position;

        // Placed again only when the button moves (a page sliding in) or the window changes shape, not on every frame.
        var bounds = real.worldRect;
        if (gameObject is { } view && view.GetComponentInParent<Canvas>() is { } canvas && placedFor != (bounds, view.transform.worldRect))
        {
            var screen = view.transform.worldRect;
            placedFor = (bounds, screen);
            var bar = FindPage(nameof(TopViewLogic))?.shownView?.Find("node_Resource");
            arrowPlace = GuideLayout.PlaceArrow(bounds, arrowReach, screen, GuideLayout.Obstacles(canvas, view, copyOf!, bar));
        }

        var click = node_Click!.transform;
        click.position = new Vector3(arrowPlace.Origin.X, arrowPlace.Origin.Y, 0);
        click.localRotation = arrowPlace.Rotation;
    }
}
