using System.Numerics;

namespace GearStation.Desktop.Automation;

/// <summary>
/// Plays a script one frame at a time. A click is a real press at the widget's centre, held for two
/// frames and released, then one more frame passes, so it goes through the same hit-testing as the
/// player's mouse and a fast machine cannot slip it between two polls.
/// </summary>
public sealed class ScriptRunner
{
    private const int PressFrames = 2;
    private const int SettleFrames = 1;

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly IScriptHost _host;
    private int _index;
    private double _waited;
    private int _phaseFrames;
    private Vector2 _clickAt;
    private bool _stepStarted;
    private bool _located;

    /// <summary>How long a click waits for its widget to become visible and reachable.</summary>
    public const double ClickPatienceSeconds = 3;

    /// <summary>How long <c>click?</c> waits before it lets the widget be and goes on.</summary>
    public const double OptionalClickPatienceSeconds = 1;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, IScriptHost host)
    {
        _steps = steps;
        _host = host;
    }

    public bool Finished { get; private set; }

    /// <summary>Call once a frame, before the game's own frame, with the frame's time in seconds.</summary>
    public void Update(double dt)
    {
        // Several instant steps (type, key) may run in one frame; anything that needs frames returns.
        while (!Finished)
        {
            if (_index >= _steps.Count)
            {
                Finish(0, null);
                return;
            }

            var step = _steps[_index];
            var first = !_stepStarted;
            _stepStarted = true;
            if (!Run(step, first, dt))
            {
                return;
            }

            _index++;
            _stepStarted = false;
            _located = false;
            _waited = 0;
            _phaseFrames = 0;
        }
    }

    /// <summary>Returns true when the step is done and the next one may start in this same frame.</summary>
    private bool Run(ScriptStep step, bool first, double dt)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.Wait:
                if (!first)
                {
                    _waited += dt;
                }

                return _waited + 1e-9 >= step.Seconds;

            case ScriptStepKind.Click:
                return Click(step, first, dt, optional: false);

            case ScriptStepKind.ClickIfShown:
                return Click(step, first, dt, optional: true);

            case ScriptStepKind.Expect:
                if (!first)
                {
                    _waited += dt;
                }

                if (_host.IsPageShown(step.Argument, out var shown))
                {
                    return true;
                }

                if (_waited + 1e-9 >= step.Seconds)
                {
                    Finish(3, "Script " + step + ": " + step.Argument + " was not shown within " + step.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s (shown: " + shown + ")");
                }

                return false;

            case ScriptStepKind.Type:
                _host.TypeText(step.Argument);
                return true;

            case ScriptStepKind.Key:
                _host.PressKey(Enum.Parse<ScriptKey>(step.Argument));
                return true;

            case ScriptStepKind.Screenshot:
                if (first)
                {
                    _host.RequestScreenshot(step.Argument);
                    return false;
                }

                return !_host.ScreenshotPending;

            case ScriptStepKind.Quit:
                Finish(0, null);
                return false;

            default:
                throw new InvalidOperationException("Unhandled step " + step);
        }
    }

    private bool Click(ScriptStep step, bool first, double dt, bool optional)
    {
        if (!_located)
        {
            // A page opening on this frame, or a reply the screen waits for, may take a moment: the
            // widget gets a few seconds to show up before the run fails.
            if (!first)
            {
                _waited += dt;
            }

            var slash = step.Argument.IndexOf('/');
            var at = _host.LocateWidget(step.Argument[..slash], step.Argument[(slash + 1)..], out var reason);
            if (at == null)
            {
                if (optional && _waited >= OptionalClickPatienceSeconds)
                {
                    // The dialog did not come this time: nothing to dismiss.
                    return true;
                }

                if (!optional && _waited >= ClickPatienceSeconds)
                {
                    Finish(3, "Script " + step + ": " + reason);
                }

                return false;
            }

            _located = true;
            _clickAt = at.Value;
            _host.SetPointer(_clickAt, pressed: false);
            _phaseFrames = 0;
            return false;
        }

        _phaseFrames++;
        if (_phaseFrames <= PressFrames)
        {
            _host.SetPointer(_clickAt, pressed: true);
            return false;
        }

        _host.SetPointer(_clickAt, pressed: false);
        return _phaseFrames > PressFrames + SettleFrames;
    }

    private void Finish(int exitCode, string? message)
    {
        Finished = true;
        _host.Quit(exitCode, message);
    }
}
