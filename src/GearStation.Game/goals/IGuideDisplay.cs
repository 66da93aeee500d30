using GearStation.Engine.Scene;

namespace GearStation.Game;

/// <summary>How the guide's steps reach its overlay; the step logic never touches a widget itself.</summary>
public interface IGuideDisplay
{
    /// <summary>Hides the pointer and the dialogue box.</summary>
    void closeAll();

    /// <summary>Shows or hides the full-screen touch area that completes and advances lines.</summary>
    void showTouch(bool show);

    /// <summary>Shows the dialogue box with <paramref name="text"/> typed so far.</summary>
    void showDlg(string text);

    /// <summary>Starts the typing timer: <see cref="GuideRunner.typeNext"/> every <see cref="GuideRunner.TypeInterval"/> seconds.</summary>
    void startTyping();

    void stopTyping();

    /// <summary>
    /// Points at <paramref name="target"/> and lays a pressable copy over it (a copy of the row
    /// resource <see cref="GuideRunner.RowCopyResource"/> when <paramref name="fromRowResource"/>),
    /// whose press goes to <see cref="GuideRunner.onCopyPressed"/>.
    /// </summary>
    void showClick(SceneObject target, bool fromRowResource);

    /// <summary>Takes the copy away.</summary>
    void clearMask();

    /// <summary>The guide is over (its last step done, or skipped): close the overlay.</summary>
    void closeGuide();
}
