namespace GearStation.TableGen;

/// <summary>
/// The new-player guide: a short talk, a look at the factory, then into the first battle. Step 17
/// must stay the press on the home menu's power button (the guide draws that button from its own
/// row resource there); the rest may change as the screens settle.
/// Type 1 is a line of dialogue, 2 a button to press, 3 a pause until the next touch.
/// </summary>
public static class GuideDesign
{
    public static readonly (int Type, string Page, string Component, string Dlg)[] Steps =
    [
        (1, "", "", "欢迎来到齿轮电站！我是你的助手小齿，接下来由我带你熟悉这里。"),
        (1, "", "", "这个世界靠电力运转，而电站都被失控的机械占据了。"),
        (1, "", "", "我们的武器就是齿轮：你拥有的每一枚齿轮，都会在战斗中化作一名士兵。"),
        (1, "", "", "先来看看齿轮从哪里来——工厂！"),
        (2, "MainViewLogic", "node_Main/btn_Factory", ""),
        (1, "", "", "工厂每分钟都会生产齿轮，工厂等级越高，产量越大。"),
        (1, "", "", "用金币招募工人，每10名空闲工人就能让工厂提升1级。"),
        (1, "", "", "生产出来的齿轮要记得点击收获，才会加入你的队伍。"),
        (3, "", "", ""),
        (1, "", "", "现在工厂还刚起步，我们先用手头的1000枚齿轮去打第一仗。"),
        (2, "FactoryViewLogic", "btn_Back", ""),
        (1, "", "", "战斗开始后，齿轮会从你的基地出发，自动进攻周围的电站圆圈。"),
        (1, "", "", "你也可以自己指挥：先点自己的圆圈，再点相邻的圆圈，就能派出八成兵力。"),
        (1, "", "", "消灭所有敌人就能占领电站，占领的电站每秒都会为你产出金币。"),
        (1, "", "", "金币可以招募更多工人，工人让工厂产出更多齿轮，齿轮又能占领更多电站。"),
        (1, "", "", "这就是让你越来越强大的秘诀！准备好了吗？"),
        (2, "MainViewLogic", "node_Main/btn_Power", ""),
        (2, "PowerSelectViewLogic", "btn_Normal", ""),
        (1, "", "", "这里是所有电站的列表，点击第一座电站，出发吧！"),
        (2, "PowerViewLogic", "node_Power,node_Grid,comp_Power_0", ""),
    ];
}
