namespace GearStation.TableGen;

/// <summary>
/// The new-player guide, written for the screens a new player meets: a short talk, a look round
/// the factory, then the power button, the normal mode and the first station, and a last word
/// that the auto-battle wins it. Step 17 must stay the press on the home menu's power button (the
/// guide draws that button from its own row resource there); the start-up check holds it to that.
/// Type 1 is a line of dialogue (kept to about 40 letters, two lines of the box), 2 a button to
/// press on an open page, 3 a pause until the next touch.
/// </summary>
public static class GuideDesign
{
    public static readonly (int Type, string Page, string Component, string Dlg)[] Steps =
    [
        (1, "", "", "欢迎来到齿轮电站！我是你的助手小齿，接下来由我带你熟悉这里。"),
        (1, "", "", "电站都被失控的机械占领了，我们要靠齿轮把它们一座座夺回来！"),
        (1, "", "", "你拥有的每一枚齿轮，在战斗中都会化作一名士兵。先看看齿轮从哪里来吧！"),
        (2, "MainViewLogic", "node_Main/btn_Factory", ""),
        (1, "", "", "这里是齿轮工厂：它每分钟都会产出齿轮，工厂等级越高，产量越大。"),
        (1, "", "", "花1000金币能招募1名工人，每10名空闲工人可以让工厂提升1级。"),
        (1, "", "", "工厂产出的齿轮会先存起来，记得常来点击“领取齿轮”，把它们收进队伍。"),
        (1, "", "", "先随便看看这个界面吧，看好了就点击屏幕任意位置继续。"),
        (3, "", "", ""),
        (1, "", "", "你手头已有1000枚齿轮，足够拿下第一座电站了。我们先回到首页。"),
        (2, "FactoryViewLogic", "btn_Back", ""),
        (1, "", "", "占领的电站每秒都会为你产出金币，就算离线也照样产出，最多累计8小时。"),
        (1, "", "", "金币招募工人，工人升级工厂，工厂产出齿轮，齿轮再去占领更多电站！"),
        (1, "", "", "首页的“每日任务”和“成就”会记下你的每一步，达成目标就能领取钻石奖励。"),
        (1, "", "", "战斗中我方在下，敌方在上。就算打输了也不会损失齿轮，放心挑战吧！"),
        (1, "", "", "准备好了吗？点击“电站”，出发去打第一仗！"),
        (2, "MainViewLogic", "node_Main/btn_Power", ""),
        (1, "", "", "先选择“普通模式”，一关一关地占领电站。"),
        (2, "PowerSelectViewLogic", "btn_Normal", ""),
        (1, "", "", "这里是电站列表，绿色的数字说明你的齿轮比敌人多。点击第一座电站，出发！"),
        (2, "PowerViewLogic", "node_Power,node_Grid,comp_Power_0", ""),
        (1, "", "", "自动战斗已经开启，你的齿轮会自己出击，这一仗稳赢！想亲自指挥，关掉自动战斗就行。"),
    ];
}
