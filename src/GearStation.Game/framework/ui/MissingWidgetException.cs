namespace GearStation.Game;

/// <summary>A page asked its view for a widget the view file does not have.</summary>
public sealed class MissingWidgetException : Exception
{
    public MissingWidgetException(string pageName, string viewPath, string widgetPath, string problem)
        : base(pageName + ": widget \"" + widgetPath + "\" " + problem + " in view \"" + viewPath + "\"")
    {
        PageName = pageName;
        ViewPath = viewPath;
        WidgetPath = widgetPath;
    }

    public string PageName { get; }

    public string ViewPath { get; }

    public string WidgetPath { get; }
}
