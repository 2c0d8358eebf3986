using ImGuiNET;
using Raylib_cs;

namespace Goldmarch.Desktop.DevPanels;

/// <summary>
/// Dear ImGui on raylib: the font atlas becomes a texture, the mouse, keys and typed characters go to ImGui's
/// input, and the draw lists are drawn as rlgl triangles, clipped by scissor.
/// </summary>
internal sealed unsafe class ImGuiRaylib : IDisposable
{
    private static readonly (KeyboardKey raylib, ImGuiKey imgui)[] Keys =
    {
        (KeyboardKey.Tab, ImGuiKey.Tab), (KeyboardKey.Left, ImGuiKey.LeftArrow), (KeyboardKey.Right, ImGuiKey.RightArrow),
        (KeyboardKey.Up, ImGuiKey.UpArrow), (KeyboardKey.Down, ImGuiKey.DownArrow), (KeyboardKey.Home, ImGuiKey.Home),
        (KeyboardKey.End, ImGuiKey.End), (KeyboardKey.Delete, ImGuiKey.Delete), (KeyboardKey.Backspace, ImGuiKey.Backspace),
        (KeyboardKey.Enter, ImGuiKey.Enter), (KeyboardKey.KpEnter, ImGuiKey.KeypadEnter), (KeyboardKey.Escape, ImGuiKey.Escape),
        (KeyboardKey.A, ImGuiKey.A), (KeyboardKey.C, ImGuiKey.C), (KeyboardKey.V, ImGuiKey.V), (KeyboardKey.X, ImGuiKey.X),
    };

    private readonly IntPtr context;
    private Texture2D font;
    private int height;

    public ImGuiRaylib()
    {
        context = ImGui.CreateContext();
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        io.NativePtr->IniFilename = null; // no imgui.ini next to the game
        io.Fonts.AddFontDefault();
        io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out int w, out int h, out _);
        var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        font = Raylib.LoadTextureFromImage(image);
        io.Fonts.SetTexID((IntPtr)font.Id);
        io.Fonts.ClearTexData();
    }

    /// <summary>ImGui wanted the mouse last frame: the game should not take the clicks.</summary>
    public bool wantsPointer => ImGui.GetIO().WantCaptureMouse;

    /// <summary>ImGui has a text box in focus: the typed characters are its.</summary>
    public bool wantsText => ImGui.GetIO().WantTextInput;

    /// <summary>Hands this frame's input to ImGui. Typed characters are taken only while a text box wants them.</summary>
    public void Input(float dt, int width, int screenHeight)
    {
        ImGui.SetCurrentContext(context);
        height = screenHeight;
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(width, screenHeight);
        io.DeltaTime = dt > 0f ? dt : 1f / 60f;
        var m = Raylib.GetMousePosition();
        io.AddMousePosEvent(m.X, m.Y);
        io.AddMouseButtonEvent(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        io.AddMouseButtonEvent(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        io.AddMouseWheelEvent(0f, Raylib.GetMouseWheelMove());
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Ctrl, Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        foreach (var (key, code) in Keys) io.AddKeyEvent(code, Raylib.IsKeyDown(key));
        if (io.WantTextInput)
        {
            int ch;
            while ((ch = Raylib.GetCharPressed()) > 0) io.AddInputCharacter((uint)ch);
        }
    }

    public void NewFrame()
    {
        ImGui.SetCurrentContext(context);
        ImGui.NewFrame();
    }

    /// <summary>Ends the frame and draws it over whatever is on screen.</summary>
    public void Render()
    {
        ImGui.Render();
        var data = ImGui.GetDrawData();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        for (int n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdListsRange[n];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (int c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                var clip = cmd.ClipRect;
                if (clip.Z <= clip.X || clip.W <= clip.Y) continue;
                // ImGui's clip rectangle is top-down; GL's scissor counts from the bottom.
                Rlgl.Scissor((int)clip.X, height - (int)clip.W, (int)(clip.Z - clip.X), (int)(clip.W - clip.Y));
                Triangles(vertices + cmd.VtxOffset, indices + cmd.IdxOffset, (int)cmd.ElemCount, (uint)cmd.TextureId);
                Rlgl.DrawRenderBatchActive();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Triangles(ImDrawVert* vertices, ushort* indices, int count, uint texture)
    {
        // A new draw mode starts on the default texture, so the texture is named after Begin.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (int i = 0; i < count; i++)
        {
            var v = vertices[indices[i]];
            uint col = v.col; // packed as R, G, B, A from the low byte up
            Rlgl.Color4ub((byte)col, (byte)(col >> 8), (byte)(col >> 16), (byte)(col >> 24));
            Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rlgl.Vertex2f(v.pos.X, v.pos.Y);
        }
        Rlgl.End();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(font);
        ImGui.DestroyContext(context);
    }
}
