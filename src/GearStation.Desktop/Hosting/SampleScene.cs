/*
 * Builds a fixed demo canvas in code: a backdrop with a dial, a top bar of three counters, and a
 * dialog in front. Build first registers named styles on the caller's sheet, then hangs nodes
 * under the canvas layers; widgets refer to styles by name, so each name must match a registered
 * one. Node creates and places the objects, and Pill and Label build on it. The only behaviour
 * wired up is the dialog's two buttons, which hide it.
 */
using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;
using Color = GearStation.Engine.UI.Color;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// What the window shows when the game's own start-up is not part of the build: a top bar and a
/// tip dialog with a name field, enough to see the renderer and to drive input by script.
/// </summary>
public static class SampleScene
{
    /// <summary>
    /// Changes the sheet in place. The canvas must come with at least three layers, as indexes 0, 1
    /// and 2 are used below.
    /// </summary>
    public static Canvas Build(UiStyleSheet sheet)
    {
        AddStyle(sheet, "sample_backdrop", new UiStyle { fill = Color.FromHex("#1B2A44"), fillBottom = Color.FromHex("#0E1626") });
        AddStyle(sheet, "sample_bar", new UiStyle { fill = Color.FromHex("#24385CE6"), fillBottom = Color.FromHex("#1A2840E6") });
        AddStyle(sheet, "sample_pill", new UiStyle { shape = "roundRect", radius = 20, fill = Color.FromHex("#0B1220B0"), border = Color.FromHex("#5B7DB0"), borderWidth = 2 });
        AddStyle(sheet, "sample_panel", new UiStyle
        {
            shape = "roundRect", radius = 22, fill = Color.FromHex("#F4EBDD"), fillBottom = Color.FromHex("#E2D3BC"),
            border = Color.FromHex("#8A6A44"), borderWidth = 4, shadow = Color.FromHex("#00000066"), shadowOffset = new Vector2(0, -6),
        });
        AddStyle(sheet, "sample_button_green", new UiStyle
        {
            shape = "roundRect", radius = 16, fill = Color.FromHex("#6CCB5F"), fillBottom = Color.FromHex("#3E9A3A"),
            border = Color.FromHex("#2C6B2A"), borderWidth = 3, highlight = Color.FromHex("#FFFFFF55"), shadow = Color.FromHex("#00000055"),
        });
        AddStyle(sheet, "sample_button_grey", new UiStyle
        {
            shape = "roundRect", radius = 16, fill = Color.FromHex("#B9B2A6"), fillBottom = Color.FromHex("#8F887D"),
            border = Color.FromHex("#5E594F"), borderWidth = 3, highlight = Color.FromHex("#FFFFFF44"), shadow = Color.FromHex("#00000055"),
        });
        AddStyle(sheet, "sample_field", new UiStyle { shape = "roundRect", radius = 10, fill = Color.white, border = Color.FromHex("#B89C74"), borderWidth = 2 });
        AddStyle(sheet, "sample_title", new UiStyle { textColor = Color.FromHex("#FFFFFF"), outline = Color.FromHex("#6B4A22"), outlineWidth = 2 });

        var canvas = Canvas.CreateWithLayers();
        var normal = canvas.layers[0];
        var fixedLayer = canvas.layers[1];
        var popUp = canvas.layers[2];

        var main = Node("MainView", normal);
        main.transform.Stretch();
        main.AddComponent<Image>().style = "sample_backdrop";
        var gear = Node("img_Gear", main, new Vector2(0, -40), new Vector2(220, 220));
        var ring = gear.AddComponent<Image>();
        ring.shape = "ring";
        ring.color = Color.FromHex("#3C5F93");
        // Ring and dial share a centre; at 220 and 180 units across, the ring shows as a band 20
        // wide around the dial.
        var dial = Node("prog_Power", main, new Vector2(0, -40), new Vector2(180, 180));
        var fill = dial.AddComponent<Image>();
        fill.shape = "circle";
        fill.color = Color.FromHex("#FFC94A");
        fill.fillMethod = ImageFillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillAmount = 0.65f;

        var top = Node("TopView", fixedLayer);
        // Both anchors lie on the parent's top edge and span its width, so the zero in sizeDelta
        // adds no width. The pivot at the top makes the 64-high bar hang down from that edge.
        top.transform.anchorMin = new Vector2(0, 1);
        top.transform.anchorMax = new Vector2(1, 1);
        top.transform.pivot = new Vector2(0.5f, 1);
        top.transform.sizeDelta = new Vector2(0, 64);
        top.AddComponent<Image>().style = "sample_bar";
        Pill(top, "node_Gold", -380, "金币  <color=#FFD24A>12.34万</color>");
        Pill(top, "node_Gear", -130, "齿轮  <color=#8FD0FF>5,678</color>");
        Pill(top, "node_Diamond", 120, "钻石  <color=#C89CFF>321</color>");

        var tips = Node("TipsView", popUp);
        tips.transform.Stretch();
        var dim = tips.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.55f);
        // Offsets inside the panel run from its centre with y upward, so its height spans 170 to
        // -170. The title takes 155 to 105, the text 100 to 4, the field -4 to -56 and the buttons
        // -86 to -150; making one taller means moving its neighbours.
        var panel = Node("node_Panel", tips, Vector2.Zero, new Vector2(560, 340));
        panel.AddComponent<Image>().style = "sample_panel";
        Label(panel, "txt_Title", new Vector2(0, 130), new Vector2(500, 50), "提示", 32, "sample_title");
        var content = Label(panel, "txt_Content", new Vector2(0, 52), new Vector2(480, 96),
            "离线期间，电站为你赚取了<color=#D2691E>3.5万</color>金币。领取后可以继续升级齿轮，别忘了每日任务！", 22, "");
        content.color = Color.FromHex("#4A3A28");

        var field = Node("input_Name", panel, new Vector2(0, -30), new Vector2(420, 52));
        field.AddComponent<Image>().style = "sample_field";
        var input = field.AddComponent<InputField>();
        input.placeholder = "请输入名字";
        input.characterLimit = 12;

        var ok = Node("btn_OK", panel, new Vector2(110, -118), new Vector2(180, 64));
        ok.AddComponent<Image>().style = "sample_button_green";
        var okButton = ok.AddComponent<Button>();
        // The label covers the whole 180 by 64 button, so it is taken out of hit testing to let a
        // press reach the button itself.
        Label(ok, "txt_OK", Vector2.Zero, new Vector2(180, 64), "确定", 26, "sample_title").raycastTarget = false;

        var cancel = Node("btn_Cancel", panel, new Vector2(-110, -118), new Vector2(180, 64));
        cancel.AddComponent<Image>().style = "sample_button_grey";
        var cancelButton = cancel.AddComponent<Button>();
        Label(cancel, "txt_Cancel", Vector2.Zero, new Vector2(180, 64), "取消", 26, "sample_title").raycastTarget = false;

        // Hides the dialog without destroying it. Both buttons do the same, and the name typed in
        // the field is not read.
        void Close() => tips.SetActive(false);
        okButton.onClick.AddListener(Close);
        cancelButton.onClick.AddListener(Close);
        return canvas;
    }

    /// <summary>
    /// A name already on the sheet keeps its existing style, so a second Build on the same sheet
    /// changes no styles.
    /// </summary>
    private static void AddStyle(UiStyleSheet sheet, string name, UiStyle style)
    {
        if (!sheet.styles.ContainsKey(name))
        {
            sheet.Set(name, style);
        }
    }

    /// <summary>
    /// Without arguments the offset is zero and the size 100 by 100; callers that stretch or
    /// re-anchor the object do so afterwards.
    /// </summary>
    private static SceneObject Node(string name, SceneObject parent, Vector2? pos = null, Vector2? size = null)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        obj.transform.anchoredPosition = pos ?? Vector2.Zero;
        obj.transform.sizeDelta = size ?? new Vector2(100, 100);
        return obj;
    }

    /// <summary>
    /// x is measured from the parent's centre. At 42 high in the 64-high bar, a pill has 11 units
    /// free above and below.
    /// </summary>
    private static void Pill(SceneObject parent, string name, float x, string text)
    {
        var pill = Node(name, parent, new Vector2(x, 0), new Vector2(220, 42));
        pill.transform.anchorMin = pill.transform.anchorMax = new Vector2(0.5f, 0.5f);
        pill.AddComponent<Image>().style = "sample_pill";
        var label = Label(pill, "txt_Value", Vector2.Zero, new Vector2(200, 42), text, 22, "");
        label.raycastTarget = false;
    }

    /// <summary>
    /// Returns the component so callers can set what has no parameter, such as colour or
    /// raycastTarget. The type is written Engine.UI.Text because plain Text would resolve to the
    /// GearStation.Desktop.Text namespace here.
    /// </summary>
    private static Engine.UI.Text Label(SceneObject parent, string name, Vector2 pos, Vector2 size, string text, int fontSize, string style)
    {
        var obj = Node(name, parent, pos, size);
        var label = obj.AddComponent<Engine.UI.Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.style = style;
        return label;
    }
}
