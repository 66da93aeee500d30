/*
 * Runs tweens and sequences through host frames and compares the animated values at chosen
 * moments. A test creates its targets with Node, starts tweens on them, advances time with Frames
 * and reads the transform, image or text back. Times are picked so that the expected value can be
 * worked out by hand, usually half way and just past the end. Active tweens and the time scale are
 * process-wide, which is why the class is in the serial collection.
 */
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;

namespace GearStation.Engine.Tests;

[Collection("Serial")]
public class TweenTests : EngineFixture
{
    /// <summary>
    /// Returns the transform and not the object, since that is what most tweens here take; the
    /// object is reached through gameObject.
    /// </summary>
    private static RectTransform Node(string name = "node")
    {
        var o = new SceneObject(name);
        return o.transform;
    }

    [Fact]
    public void EachKindOfTweenEndsOnItsValue()
    {
        var t = Node();
        t.localPosition = new Vector3(10, 20, 0);
        var img = t.gameObject.AddComponent(new Image { fillAmount = 1 });
        var label = Node("txt").gameObject.AddComponent(new Text());
        var done = new List<string>();

        Tweens.MoveLocal(t, new Vector3(50, 60, 0), 0.5f).OnComplete(() => done.Add("move"));
        Tweens.Scale(t, 0.9f, 0.5f);
        // FastBeyond360 keeps the two full turns, so the end value read below is 720 and not 0.
        Tweens.Rotate(t, 720, 0.5f, RotateMode.FastBeyond360);
        Tweens.Fill(img, 0.25f, 0.5f);
        Tweens.Fade(label, 0, 0.5f).OnComplete(() => done.Add("fade"));

        // Half a second is 30 frames of 1/60 s; the extra one absorbs rounding in the sum of frame
        // times.
        Frames(31);

        Assert.Equal(new Vector3(50, 60, 0), t.localPosition);
        Assert.Equal(new Vector3(0.9f), t.localScale);
        Assert.Equal(720, t.localRotation);
        Assert.Equal(0.25f, img.fillAmount);
        Assert.Equal(0, label.color.a);
        // Both end in the same frame, and their completions are called in the order the tweens
        // were made.
        Assert.Equal(["move", "fade"], done);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void WorldMovesAndShortTurnsFollowTheirParents()
    {
        var parent = Node("parent");
        parent.localPosition = new Vector3(100, 0, 0);
        parent.localScale = new Vector3(2, 2, 1);
        var toast = Node("toast");
        toast.SetParent(parent);
        var startY = toast.position.Y;

        Tweens.MoveY(toast, startY + 100, 1.5f); // up 100 world units, whatever the parent's scale
        var wheel = Node("wheel");
        wheel.localRotation = 350;
        Tweens.Rotate(wheel, 10, 1f); // the short way: 350 → 370, not back through 180

        // 0.75 s, which is half of the toast's 1.5 s and three quarters of the wheel's second. The
        // toast is expected at or beyond the middle, as the default ease does not lag behind
        // linear there.
        Frames(45);
        Assert.InRange(toast.position.Y, startY + 50, startY + 99); // eased, on its way
        Assert.InRange(wheel.localRotation, 350, 370);
        Frames(60);
        Assert.Equal(startY + 100, toast.position.Y, 3);
        // The parent stands at 100, and a move along Y must leave the world X alone.
        Assert.Equal(100, toast.position.X, 3);
        // The angle ends at 370 and is not folded back to 10.
        Assert.Equal(370, wheel.localRotation, 3);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void EasesShapeTheWayButNotTheEnds(Ease ease, float atHalf)
    {
        var t = Node();
        var tween = Tweens.MoveLocalX(t, 100, 1f);
        // Skipped for the case that equals the default ease, so that this case also proves what a
        // tween does when no ease is set.
        if (ease != Tweens.defaultEase)
        {
            tween.SetEase(ease);
        }

        Frames(5, 0.1f);
        // After 0.5 of 1 s, OutQuad gives 1 - 0.5 * 0.5 = 0.75 and InQuad 0.5 * 0.5 = 0.25, which
        // on a way of 100 are 75 and 25.
        Assert.Equal(atHalf * 100, t.localPosition.X, 2);
        Frames(6, 0.1f);
        Assert.Equal(100, t.localPosition.X, 3);
    }

    [Fact]
    public void YoyoLoopsComeBackAndEndlessLoopsKeepGoing()
    {
        var a = Node("a");
        Tweens.MoveLocalX(a, 10, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var b = Node("b");
        var spin = Tweens.Rotate(b, 360, 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        var c = Node("c");
        Tweens.MoveLocalX(c, 10, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // At 1.5 s the yoyo tweens are half way through their second pass, back at 5. The spin has
        // done 1.5 of its 2 s, which is 270 degrees.
        Frames(15, 0.1f);
        Assert.Equal(5, a.localPosition.X, 3); // on the way back
        Assert.Equal(270, b.localRotation, 2);
        Assert.Equal(5, c.localPosition.X, 3);
        // At 2.5 s tween a has finished its two passes and rests at 0. The spin is 0.5 s into its
        // second pass, at 90 degrees. Tween c is half way through its third pass, going forward
        // again.
        Frames(10, 0.1f);
        Assert.Equal(0, a.localPosition.X, 3);
        Assert.Equal(90, b.localRotation, 2); // second pass, started again from 0
        Assert.Equal(5, c.localPosition.X, 3);
        Frames(100, 0.1f);
        Assert.True(spin.IsActive());
        Assert.Equal(0, a.localPosition.X, 3);
    }

    [Fact]
    public void SequencesRunTheirPartsInOrder()
    {
        var player = Node("comp_Player");
        var glow = Node("img_Glow").gameObject.AddComponent(new Image());
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Tweens.MoveLocalX(player, 100, 0.8f).SetEase(Ease.Linear))
            .Join(Tweens.Fade(glow, 0, 0.4f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("hit at " + player.localPosition.X))
            .AppendInterval(0.2f)
            .Append(Tweens.MoveLocalX(player, 0, 0.8f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => log.Add("early"))
            .OnComplete(() => log.Add("done"));

        // 0.8 + 0.2 + 0.8 s. The joined fade runs beside the first move and is shorter, and
        // callbacks take no time, so neither adds to the length.
        Assert.Equal(1.8f, seq.duration, 4);
        // At 0.4 s the move is half done, and the fade that started with it has just ended.
        Frames(4, 0.1f);
        Assert.Equal(50, player.localPosition.X, 2);
        Assert.Equal(0, glow.color.a, 3);
        Frames(5, 0.1f); // 0.9 s: waiting
        // InsertCallback places "early" at 0.1 s although it is chained last. The callback after
        // the move sees exactly 100, so the move has to be set to its end value before the
        // callback runs, even when one frame steps past both.
        Assert.Equal(["early", "hit at 100"], log);
        Assert.Equal(100, player.localPosition.X, 2);
        Frames(5, 0.1f); // 1.4 s: half way back
        Assert.Equal(50, player.localPosition.X, 2);
        Frames(5, 0.1f);
        Assert.Equal(0, player.localPosition.X, 2);
        Assert.Equal(["early", "hit at 100", "done"], log);
    }

    [Fact]
    public void EndlessSequencesRepeatFromTheirStart()
    {
        var title = Node("img_GameName");
        var startY = title.position.Y;
        var passes = 0;
        Tweens.Sequence()
            .Append(Tweens.MoveY(title, startY - 15, 2f))
            .Append(Tweens.MoveY(title, startY, 2f))
            .AppendCallback(() => passes++)
            .SetLoops(-1);

        // One pass lasts 4 s, so 12 s hold three of them.
        Frames(60 * 12);

        Assert.Equal(3, passes);
        // The small margins allow for rounding; the title must not overshoot either end when a
        // pass starts over.
        Assert.InRange(title.position.Y, startY - 15.001f, startY + 0.001f);
        // Two more seconds end the first half of the fourth pass, so the title is at its lowest
        // point again.
        Frames(60 * 2);
        Assert.Equal(startY - 15, title.position.Y, 2);
    }

    [Fact]
    public void DestroyingATargetKillsItsTweensAndTheSequencesUsingIt()
    {
        var toast = Node("node_Msg");
        var other = Node("other");
        var completed = 0;
        var single = Tweens.MoveLocalY(toast, 100, 1.5f).OnComplete(() => completed++);
        // The sequence touches the toast only in its second part, which has not begun when the
        // toast is destroyed.
        var seq = Tweens.Sequence()
            .Append(Tweens.MoveLocalX(other, 10, 1f))
            .Append(Tweens.Scale(toast, 2, 1f))
            .OnComplete(() => completed++);
        // Shares its target with the first part of the sequence, to show that killing the sequence
        // does not take along other tweens on an object that still exists.
        var survivor = Tweens.MoveLocalX(other, 5, 0.5f);

        Frames(10);
        toast.gameObject.Destroy();
        Frames(200);

        Assert.True(single.isKilled);
        Assert.True(seq.isKilled);
        // A killed tween or sequence must not report completion, so neither OnComplete may have
        // run.
        Assert.Equal(0, completed);
        Assert.True(survivor.isComplete);

        // A tween made for something already destroyed never runs.
        var late = Tweens.MoveLocalX(toast, 1, 1f);
        Assert.True(late.isKilled);
    }

    [Fact]
    public void KillByTargetAndRealTimeTweens()
    {
        var a = Node("a");
        var b = Node("b");
        Tweens.MoveLocalX(a, 100, 1f);
        Tweens.Scale(a, 2, 1f);
        // SetUpdate(true) puts the tween on real time, which makes it independent of the time
        // scale set to 0 below.
        var bMove = Tweens.MoveLocalX(b, 100, 1f).SetEase(Ease.Linear).SetUpdate(true);

        // Accepts the game object although the tweens were made on its transform, and returns how
        // many were killed: the move and the scale.
        Assert.Equal(2, Tweens.Kill(a.gameObject));
        Assert.False(Tweens.IsTweening(a));
        Time.timeScale = 0; // paused game time: the real-time tween still runs
        Frames(30);
        Assert.Equal(50, b.localPosition.X, 2);
        // With complete set, the tween jumps from 50 to its end value before it is removed, and it
        // counts as complete rather than merely stopped.
        Assert.Equal(1, Tweens.Kill(b, complete: true));
        Assert.Equal(100, b.localPosition.X);
        Assert.True(bMove.isComplete);
    }
}
