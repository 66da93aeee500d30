using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

/// <summary>
/// The UI root of the scene and its three layer roots. Pages find it as a single instance, so it
/// must be in the scene before the first page is shown.
/// </summary>
public sealed class ZemUIRoot : Component
{
    public SceneObject? root;
    public SceneObject? normalRoot;
    public SceneObject? fixedRoot;
    public SceneObject? popupRoot;
    public SceneObject? uiCamera;

    public static ZemUIRoot? Instance => Singleton<ZemUIRoot>.Instance;

    /// <summary>
    /// Builds the root by code: the canvas at 1136 × 640, the camera the canvas draws through, the
    /// three layers bottom to top (normal, fixed, pop-up) and a fresh event system.
    /// </summary>
    public static ZemUIRoot InitRoot()
    {
        var canvas = Canvas.CreateRoot("UIRoot");
        var go = canvas.gameObject;
        var uiRoot = go.AddComponent<ZemUIRoot>();
        uiRoot.root = go;

        var camera = new SceneObject("UICamera");
        camera.SetParent(go);
        camera.transform.localPosition = new Vector3(0, 0, -100);
        uiRoot.uiCamera = camera;

        uiRoot.normalRoot = CreateSubCanvasForRoot(go, 250);
        uiRoot.normalRoot.name = "NormalRoot";
        uiRoot.fixedRoot = CreateSubCanvasForRoot(go, 250);
        uiRoot.fixedRoot.name = "FixedRoot";
        uiRoot.popupRoot = CreateSubCanvasForRoot(go, 250);
        uiRoot.popupRoot.name = "PopupRoot";

        // Whatever handled input before belongs to an older root; the new root gets its own.
        Stage.Find("EventSystem")?.Destroy();
        new SceneObject("EventSystem").SetParent(go);

        return uiRoot;
    }

    /// <summary>A layer stretched over <paramref name="root"/>, above the existing ones. The sort order is not used.</summary>
    public static SceneObject CreateSubCanvasForRoot(SceneObject root, int sort)
    {
        var canvas = root.GetComponent<Canvas>();
        if (canvas != null)
        {
            return canvas.AddLayer("SubCanvas");
        }

        var layer = new SceneObject("SubCanvas");
        layer.SetParent(root);
        layer.transform.Stretch();
        layer.transform.localScale = Vector3.One;
        return layer;
    }
}
