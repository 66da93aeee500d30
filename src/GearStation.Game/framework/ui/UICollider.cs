namespace ZemFramewrok.UI;

/// <summary>The backdrop a page declares. Only recorded and printed; nothing behaves differently for it.</summary>
public enum UICollider
{
    None = 0,
    Normal = 1,
    WithBg = 2,
}
