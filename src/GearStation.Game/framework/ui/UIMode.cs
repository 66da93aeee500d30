namespace ZemFramewrok.UI;

/// <summary>How a page takes part in the back stack; only Normal-layer pages ever do.</summary>
public enum UIMode
{
    DoNothing = 0,

    /// <summary>On the stack, and hides every page below it when it comes to the top.</summary>
    HideOther = 1,

    NeedBack = 2,
    NoNeedBack = 3,
}
