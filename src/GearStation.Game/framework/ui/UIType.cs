namespace ZemFramewrok.UI;

/// <summary>The layer a page's view is placed in. Later layers draw over earlier ones.</summary>
public enum UIType
{
    Normal = 0,
    Fixed = 1,
    PopUp = 2,

    /// <summary>The view stays wherever it was created.</summary>
    None = 3,
}
