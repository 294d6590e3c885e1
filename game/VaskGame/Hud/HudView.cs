using System.Numerics;
using GameFrame;
using GameShell;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Stage;
using VaskGame.Play;

namespace VaskGame.Hud;

/// <summary>
/// The HUD, the "Hud" component of the UI package "UI/Main": the title, the module's version, the
/// hero's position, a button that sends the hero home, the avatar fetched from the content server
/// and the joystick that walks the hero, its base following the knob.
/// </summary>
internal sealed class HudView
{
    public const string PackagePath = "UI/Main";
    public const string PackageName = "Main";
    public const string ComponentName = "Hud";

    /// <summary>The avatar's place below the content server's base URL.</summary>
    public const string AvatarPath = "/icons/avatar.png";

    private readonly UiPanel hud_;
    private readonly UiText position_;
    private readonly JoystickModule joystick_;

    private HudView(UiPanel hud, string version, JoystickWalk walk, Action goHome)
    {
        hud_ = hud;
        Child<UiText>("version").Text = "版本 " + version;
        position_ = Child<UiText>("position");
        var home = Child<UiButton>("home");
        home.ChangeStateOnClick = false;
        home.OnClick.Add(() => goHome());
        Child<UiButton>("defend").ChangeStateOnClick = false;
        if (Mgrs.resMgr.rootOption?.cdn is { Length: > 0 } cdn)
        {
            Child<UiLoader>("avatar").Url = cdn.TrimEnd('/') + AvatarPath;
        }
        var stick = Child<UiPanel>("Joystick");
        var stickBase = new JoystickBase(stick.GetChild("joystick_base")!, stick.GetChild("joystick")!);
        joystick_ = new JoystickModule(stick);
        joystick_.onStart.Add(() =>
        {
            stickBase.Press();
            walk.Start();
        });
        joystick_.onMove.Add(context => walk.Move((float)context.Data!));
        joystick_.onEnd.Add(() =>
        {
            stickBase.Release();
            walk.End();
        });
    }

    public static HudView Open(string version, JoystickWalk walk, Action goHome)
    {
        var stage = UiStage.Current;
        stage.Packages.LoaderFactory = UITextureLoader.CreateLoader;
        if (UIMgrInterface.Instance.AddPackage(PackagePath) is null ||
            stage.Packages.CreateObject(PackageName, ComponentName) is not UiPanel hud)
        {
            throw new InvalidOperationException($"The HUD package '{PackagePath}' did not load.");
        }
        stage.Root.AddChild(hud);
        return new HudView(hud, version, walk, goHome);
    }

    public void Frame() => joystick_.OnTick();

    public void ShowPosition(Vector3 position) => position_.Text = $"坐标 {position.X:0.0}, {position.Z:0.0}";

    public void Close()
    {
        hud_.Dispose();
        UiStage.Current.Packages.RemovePackage(PackageName);
    }

    private T Child<T>(string name) where T : UiObject =>
        hud_.GetChild(name) as T ?? throw new InvalidOperationException($"The HUD has no {typeof(T).Name} '{name}'.");
}
