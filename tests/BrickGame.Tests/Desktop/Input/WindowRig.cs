using System.Numerics;
using BrickGame.Desktop;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>
/// The scenes behind the window's own frames: events go into the press queue as the window's
/// callbacks would deliver them, and each frame runs the queue and the window's live frame (its
/// screens, the input layer, the one frame step), as the window does with no window.
/// </summary>
public sealed class WindowRig
{
    public const int WindowWidth = 480, WindowHeight = 850;

    readonly LiveFrames live;

    WindowRig(HeadlessHost host)
    {
        Host = host;
        Settings = DesktopSettings.InMemory(host.Log);
        Input = new WindowInput(new ButtonLocator(host.Log), Settings.Bindings);
        Screens = new HostScreens(Settings);
        live = new LiveFrames(host.Engine, Screens, Input, null);
    }

    public HeadlessHost Host { get; }
    public PressQueue Queue { get; } = new();
    internal DesktopSettings Settings { get; }
    internal WindowInput Input { get; }
    internal HostScreens Screens { get; }
    public Vector2 Mouse { get; set; }

    /// <summary>Whether the window has the focus, as the next frame sees it.</summary>
    public bool Focused { get; set; } = true;

    public static WindowRig Console() => new(Hosts.Console().Step());

    /// <summary>The window's frames over a host the test made (its audio, say), after its first frame.</summary>
    public static WindowRig Over(HeadlessHost host) => new(host);

    /// <summary>The first scene of a first start: the privacy consent.</summary>
    public static WindowRig Consent() => new(new HeadlessHost(GameScenes.Create()).Load(0).Step());

    /// <summary>Six console buttons side by side and a <see cref="ButtonTrace"/> on Fire.</summary>
    public static WindowRig Buttons()
    {
        var host = Hosts.Custom(scene =>
        {
            for (int b = 0; b < KeyBindings.Buttons.Length; b++)
            {
                var go = scene.Create(KeyBindings.Buttons[b]);
                go.Rect = new Rect(10 + b * 70, 600, 60, 60);
                go.AddComponent(new Collider());
            }
            scene.Create("Trace").AddComponent(new ButtonTrace());
        });
        return new WindowRig(host.Step());
    }

    public Letterbox Box => Letterbox.Fit(Host.Scene.CanvasWidth, Host.Scene.CanvasHeight, WindowWidth, WindowHeight);

    public WindowRig Key(Key key, bool down) => Push(new InputEvent(InputDevice.Key, (int)key, down));

    /// <summary>A key pressed and released before the next frame.</summary>
    public WindowRig TapKey(Key key) => Key(key, true).Key(key, false);

    /// <summary>A left click at the centre of the named object, both halves before the next frame.</summary>
    public WindowRig Click(string objectName)
    {
        var at = Box.ToWindow(Host.CentreOf(objectName));
        Push(new InputEvent(InputDevice.Mouse, MouseButtons.Left, true, at));
        return Push(new InputEvent(InputDevice.Mouse, MouseButtons.Left, false, at));
    }

    public WindowRig Push(InputEvent e)
    {
        Queue.Push(e);
        return this;
    }

    public WindowRig Frame(int frames = 1)
    {
        for (int f = 0; f < frames; f++)
        {
            Queue.NextFrame();
            Run();
        }
        return this;
    }

    /// <summary>The window's live frame over the queue as it stands, for a caller that gave the queue its frame itself.</summary>
    public WindowRig Run()
    {
        live.Run(Queue, Box, Mouse, WindowWidth, WindowHeight, Focused, Host.FrameTime);
        return this;
    }

    public string Trace => Host.Get("Trace").GetComponent<ButtonTrace>()!.Text;
}
