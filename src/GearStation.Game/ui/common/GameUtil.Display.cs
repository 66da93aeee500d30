using System.Numerics;
using GearStation.Engine.Scene;

namespace GearStation.Game;

public static partial class GameUtil
{
    public const string CompPath = "Prefabs/Comp/";

    /// <summary>A short rising toast on the top bar; silent before the top bar exists.</summary>
    public static void ShowMessage(string msg, bool isWarning) =>
        (ZemUIPage.FindPage("TopViewLogic") as TopViewLogic)?.ShowMsg(msg, isWarning);

    /// <summary>Shows or hides the currency bar (the toasts stay); silent before the top bar exists.</summary>
    public static void ShowTop(bool isShow) =>
        (ZemUIPage.FindPage("TopViewLogic") as TopViewLogic)?.ShowTop(isShow);

    public static string TextToRichText(string txt, string color) => "<color=" + color + ">" + txt + "</color>";

    /// <summary>Callers pass the material quality minus one.</summary>
    public static string TextToRichText(string txt, int quality) => TextToRichText(txt, ConstDefine.QualityColors[quality]);

    /// <summary>A list item from "Prefabs/Comp/" + <paramref name="name"/>, as a child of <paramref name="parent"/>.</summary>
    public static SceneObject CreateComp(string name, SceneObject parent, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var path = CompPath + name;
        ZemUIBind.Bind();
        var template = ZemUIPage.delegateSyncLoadUI?.Invoke(path)
            ?? throw new InvalidOperationException("The list item " + path + " is missing");
        var comp = template.Instantiate(parent);
        comp.transform.localPosition = position;
        return comp;
    }
}
