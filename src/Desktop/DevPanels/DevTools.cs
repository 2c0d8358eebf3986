/*
 * Each frame runs in two halves: BeforeInput turns key presses into open or closed panels, records
 * in drawing whether any is open and feeds ImGui its input, then Draw builds and renders the open
 * ones. The cheat panel hangs off the world's Script, while the other three are components made on
 * first use through Ensure. The panel methods hold no values of their own: widgets write straight
 * into the components' fields, and buttons call the components' methods. Draw relies on
 * BeforeInput having run first, since that is where ImGui is created and given its screen size.
 */
using System.Numerics;
using Goldmarch.Engine;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Debug;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Units;
using ImGuiNET;
using Raylib_cs;

namespace Goldmarch.Desktop.DevPanels;

/// <summary>
/// The developer panels, only with <c>--dev</c>: F1 the cheat panel, F2 camera tuning (the game stands still),
/// F3 the frame rate, F4 balancing. The panels' rules live in the game's components; this draws them with ImGui.
/// </summary>
internal sealed class DevTools : IDisposable
{
    /// <summary>Panels to open as soon as a level is up, e.g. "F1,F3": for screenshots and window tests.</summary>
    public const string OpenAtStartVariable = "GOLDMARCH_DEV_PANELS";

    /// <summary>
    /// Keys still waiting for a level. Pressed removes each one as it is used, so a start request
    /// opens its panel once and does not return on the next level.
    /// </summary>
    private readonly HashSet<KeyboardKey> openAtStart = new();
    /// <summary>
    /// Stays null until a panel is first open, so a run that opens none never creates an ImGui
    /// context or font texture.
    /// </summary>
    private ImGuiRaylib? gui;
    private PopupCameraDebug? cameraPanel;
    private DebugUIView? fpsView;
    private ValdrunDebugUI? balancePanel;
    /// <summary>
    /// Set only by BeforeInput and kept until its next call. A panel closed by its own button
    /// during Draw therefore still counts towards capturesPointer and capturesText until then.
    /// </summary>
    private bool drawing;

    /// <summary>A panel is under the pointer: the game must not take the click.</summary>
    public bool capturesPointer => drawing && gui != null && gui.wantsPointer;

    /// <summary>A panel's text box has the keyboard.</summary>
    public bool capturesText => drawing && gui != null && gui.wantsText;

    /// <summary>
    /// Case, spaces and empty entries do not matter: "f1, ,F3" gives F1 and F3, and a null list
    /// gives none. A repeated name collapses in the set, so it cannot toggle its panel open and
    /// shut again.
    /// </summary>
    public DevTools(string? openAtStartList = null)
    {
        foreach (var part in (openAtStartList ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var key = part.ToUpperInvariant() switch
            {
                "F1" => KeyboardKey.F1,
                "F2" => KeyboardKey.F2,
                "F3" => KeyboardKey.F3,
                "F4" => KeyboardKey.F4,
                _ => KeyboardKey.Null,
            };
            if (key == KeyboardKey.Null) Log.Warning("dev panels: " + OpenAtStartVariable + " names \"" + part + "\", not one of F1 to F4; ignored");
            else openAtStart.Add(key);
        }
    }

    private bool Pressed(KeyboardKey key, bool ready)
    {
        // The request is taken only when ready, so it survives the frames before that. Returning
        // here also makes a start request and a real press in the same frame count as one toggle.
        if (ready && openAtStart.Remove(key)) return true;
        return Raylib.IsKeyPressed(key);
    }

    /// <summary>Before the world's input: the panel keys, then ImGui's share of the input.</summary>
    public void BeforeInput(World world, float dt, int width, int height)
    {
        var director = world.FindFirstActive<Script>();
        var loading = world.FindFirstActive<LoadingController>();
        // Panels asked for at start wait for a level that is up and showing.
        bool ready = director != null && director.levelController != null && (loading == null || !loading.IsShowing);
        // Pressed comes first and may use up the start request, but nothing is lost: ready already
        // implies a director.
        if (Pressed(KeyboardKey.F1, ready) && director != null) director.popupDebug.Toggle();
        if (Pressed(KeyboardKey.F2, ready)) Ensure(ref cameraPanel, "PopupCameraDebug", p => p.cameraController = world.FindFirstActive<CameraController>()).Toggle();
        if (Pressed(KeyboardKey.F3, ready)) Ensure(ref fpsView, "DebugUIView", null).Toggle();
        // The lookups run only when the panel is made. Spawners that appear later are not in the
        // array until Ensure makes a new panel.
        if (Pressed(KeyboardKey.F4, ready))
            Ensure(ref balancePanel, "ValdrunDebugUI", p =>
            {
                p.heroController = world.FindFirstActive<HeroController>();
                p.heroSkinManager = world.FindFirstActive<HeroSkinManager>();
                p.unitGroupSpawners = world.AllRoots().SelectMany(r => r.GetComponentsInChildren<UnitGroupSpawner>()).ToArray();
                if (director != null && director.joystick != null) p.joystick = director.joystick.gameObject;
            }).Toggle();

        // Worked out after the toggles, so a panel opened by this frame's key gets input and is
        // drawn in the same frame.
        drawing = AnyOpen(director);
        if (!drawing) return;
        gui ??= new ImGuiRaylib();
        gui.Input(dt, width, height);
    }

    /// <summary>Over the interface, after the world is drawn.</summary>
    public void Draw(World world)
    {
        if (!drawing || gui == null) return;
        var director = world.FindFirstActive<Script>();
        gui.NewFrame();
        if (director != null && director.popupDebug.gameObject.activeSelf) CheatPanel(director.popupDebug);
        if (cameraPanel != null && cameraPanel.gameObject.activeSelf) CameraPanel(cameraPanel);
        if (fpsView != null && fpsView.gameObject.activeSelf) FpsView(fpsView);
        if (balancePanel != null && balancePanel.gameObject.activeSelf) BalancePanel(balancePanel);
        gui.Render();
    }

    /// <summary>
    /// Must name the same panels as Draw; one missing here would show only while another panel was
    /// open.
    /// </summary>
    private bool AnyOpen(Script? director) =>
        (director != null && director.popupDebug.gameObject.activeSelf) ||
        (cameraPanel != null && cameraPanel.gameObject.activeSelf) ||
        (fpsView != null && fpsView.gameObject.activeSelf) ||
        (balancePanel != null && balancePanel.gameObject.activeSelf);

    /// <summary>The panel's component, made again after a level load took the last one with its scene; made closed.</summary>
    private static T Ensure<T>(ref T? panel, string name, Action<T>? wire) where T : Behaviour, new()
    {
        if (panel == null)
        {
            // The object is deactivated before the component is added, so wire fills in the
            // references while the panel is still closed, ahead of the caller's Toggle.
            var go = new GameObject(name);
            go.SetActive(false);
            panel = go.AddComponent<T>();
            wire?.Invoke(panel);
        }
        return panel;
    }

    private static void CheatPanel(PopupDebug panel)
    {
        // FirstUseEver lets the window be dragged afterwards. ImGuiRaylib turns the ini file off,
        // so the position is not remembered between runs.
        ImGui.SetNextWindowPos(new Vector2(10, 10), ImGuiCond.FirstUseEver);
        ImGui.Begin("Cheats (F1)", ImGuiWindowFlags.AlwaysAutoResize);
        ImGui.InputText("chapter", ref panel.inputFieldChapter, 8);
        ImGui.InputText("level", ref panel.inputFieldLevel, 8);
        ImGui.InputText("gold stack", ref panel.inputFieldGold, 8);
        ImGui.InputText("diamond stack", ref panel.inputFieldDiamond, 8);
        ImGui.InputText("hero level", ref panel.inputFieldHeroLevel, 8);
        ImGui.InputText("hero gold", ref panel.inputFieldHeroGold, 8);
        ImGui.InputText("hero diamonds", ref panel.inputFieldHeroDiamond, 8);
        if (ImGui.Button("Load")) panel.Load();
        ImGui.SameLine();
        if (ImGui.Button("Toggle HUD parts")) panel.ToggleObjects();
        ImGui.SameLine();
        if (ImGui.Button("Close")) panel.Hide();
        if (panel.message.Length > 0)
        {
            // An auto-sized window would otherwise grow as wide as the message. The wrap is 20
            // font heights: 260 pixels with ImGui's 13-pixel default font.
            ImGui.PushTextWrapPos(ImGui.GetFontSize() * 20f);
            ImGui.TextColored(new Vector4(1f, 0.4f, 0.35f, 1f), panel.message);
            ImGui.PopTextWrapPos();
        }
        ImGui.End();
    }

    private static void CameraPanel(PopupCameraDebug panel)
    {
        ImGui.SetNextWindowPos(new Vector2(10, 240), ImGuiCond.FirstUseEver);
        // Fades only the window background, not text or sliders: an alpha of 0.5 gives 0.45.
        ImGui.SetNextWindowBgAlpha(0.9f * panel.alpha);
        ImGui.Begin("Camera (F2, game paused)", ImGuiWindowFlags.AlwaysAutoResize);
        Slider("pitch", ref panel.pitch, PopupCameraDebug.PitchRange);
        Slider("yaw", ref panel.yaw, PopupCameraDebug.YawRange);
        Slider("field of view", ref panel.fov, PopupCameraDebug.FovRange);
        Slider("height", ref panel.height, PopupCameraDebug.HeightRange);
        Slider("shadow distance", ref panel.shadow, PopupCameraDebug.ShadowRange);
        if (ImGui.Button("See through")) panel.ToggleOpacity();
        ImGui.SameLine();
        if (ImGui.Button("Close")) panel.Toggle();
        ImGui.End();
    }

    /// <summary>
    /// The format also rounds what is stored while dragging, so the values move in whole steps:
    /// 41.6 becomes 42.
    /// </summary>
    private static void Slider(string label, ref float value, (float min, float max) range) =>
        ImGui.SliderFloat(label, ref value, range.min, range.max, "%.0f");

    private static void FpsView(DebugUIView view)
    {
        // Set every frame, so the counter follows the right edge when the window is resized: at a
        // width of 1280 it sits at 1190. NoInputs lets clicks through, so it does not make ImGui
        // claim the pointer.
        ImGui.SetNextWindowPos(new Vector2(ImGui.GetIO().DisplaySize.X - 90, 10), ImGuiCond.Always);
        ImGui.SetNextWindowBgAlpha(0.5f);
        ImGui.Begin("fps", ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoInputs);
        ImGui.Text(view.textFps + " fps");
        ImGui.End();
    }

    private static void BalancePanel(ValdrunDebugUI panel)
    {
        ImGui.SetNextWindowPos(new Vector2(10, 400), ImGuiCond.FirstUseEver);
        ImGui.Begin("Balancing (F4, game paused; applied on closing)", ImGuiWindowFlags.AlwaysAutoResize);
        // The name doubles as ImGui's widget id, so two rows with the same name would clash.
        foreach (var row in panel.Rows()) ImGui.InputText(row.name, ref row.text, 16);
        if (panel.message.Length > 0)
        {
            ImGui.PushTextWrapPos(ImGui.GetFontSize() * 20f);
            ImGui.TextColored(new Vector4(1f, 0.4f, 0.35f, 1f), "last closing: " + panel.message);
            ImGui.PopTextWrapPos();
        }
        if (ImGui.Button("Play")) panel.Play();
        ImGui.SameLine();
        // The same Toggle that F4 calls, so both ways of closing behave alike.
        if (ImGui.Button("Apply and close")) panel.Toggle();
        ImGui.End();
    }

    /// <summary>
    /// Frees only the ImGui side, if it was ever created; the panel objects in the world are left
    /// alone.
    /// </summary>
    public void Dispose() => gui?.Dispose();
}
