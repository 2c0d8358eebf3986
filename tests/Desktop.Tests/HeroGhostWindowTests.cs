/*
 * Renders a small scene with WorldRenderer into a hidden raylib window and judges it by single
 * pixels read back from the screen. A yellow hero of two boxes stands behind a red wall that
 * covers the body but not the head. The first image must show a bluish ghost at the body and plain
 * yellow at the head; the wall is then moved aside, and the second must show the body in its own
 * yellow. Pixel turns world points into image positions through the same camera that draws the
 * scene.
 */
using Goldmarch.Desktop.Rendering;
using Goldmarch.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Camera = Goldmarch.Engine.Camera;
using Material = Goldmarch.Engine.Material;

namespace Goldmarch.Desktop.Tests;

/// <summary>A hero behind a wall is drawn through it as a ghost, and only where the wall covers him.</summary>
// Raylib's window lives in this process: kept apart from the other in-process native tests.
[Collection(NativeEnvironmentCollection.Name)]
public class HeroGhostWindowTests
{
    private const int Size = 240;

    /// <summary>
    /// Samples whatever surface was drawn at the point's screen position, which may be one in front
    /// of it. Viewport y grows upwards while image rows grow downwards, hence the flip: viewport
    /// (0.5, 0.75) reads pixel (120, 60). The point must lie in view, since nothing clamps it.
    /// </summary>
    private static Engine.Color Pixel(Image image, Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world);
        int x = (int)(v.X * Size), y = (int)((1f - v.Y) * Size);
        var c = Raylib.GetImageColor(image, x, y);
        return new Engine.Color(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    [WindowFact]
    public void The_covered_part_shows_as_a_ghost_the_rest_keeps_its_colours_and_nothing_is_ghosted_in_the_open()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "ghost");
        try
        {
            // The host and the renderer are disposed on leaving this try block, before the outer
            // finally closes the window and its GL context goes away.
            using var host = new HeadlessHost();
            var camObject = new GameObject("camera");
            camObject.transform.SetPositionAndRotation(new Vector3(0f, 4f, -12f), Rotation.Euler(8f, 0f, 0f));
            var cam = camObject.AddComponent<Camera>();
            cam.isMain = true;
            cam.aspect = 1f;

            var wall = new GameObject("wall").transform;
            wall.position = new Vector3(0f, 2f, 0f);
            wall.AddShape("Block", ShapeKind.Box, new Material("wall", new Engine.Color(0.85f, 0.1f, 0.1f)), Vector3.Zero, new Vector3(4f, 4f, 0.5f),
                castShadow: false, receiveFog: false);
            var hero = new GameObject("hero").transform;
            hero.position = new Vector3(0f, 0f, 4f);
            var yellow = new Material("hero", new Engine.Color(1f, 0.9f, 0.05f));
            // The sight line from the camera (y 4, z -12) to the body's centre (y 1.5, z 4)
            // crosses z 0 at y 2.125, inside the wall's 0 to 4. The line to the head's centre (y
            // 5.2) crosses at 4.9, above the wall. Moving the camera, wall or hero can upset this.
            var body = hero.AddShape("Body", ShapeKind.Box, yellow, new Vector3(0f, 1.5f, 0f), new Vector3(1.2f, 1.6f, 1f), castShadow: false, receiveFog: false);
            var head = hero.AddShape("Head", ShapeKind.Box, yellow, new Vector3(0f, 5.2f, 0f), new Vector3(1f, 1f, 1f), castShadow: false, receiveFog: false);
            body.showThroughWalls = head.showThroughWalls = true;
            host.StepFrames(1);

            using var renderer = new WorldRenderer();
            Image Frame()
            {
                Raylib.BeginDrawing();
                renderer.Draw(host.world, Size, Size);
                // Raylib batches its drawing, so the batch is flushed before the pixels are read,
                // and they are read before EndDrawing swaps the buffers. The caller owns the
                // returned image and must unload it.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                return image;
            }

            var hidden = Frame();
            try
            {
                var ghost = Pixel(hidden, cam, hero.position + new Vector3(0f, 1.5f, 0f));
                var bareWall = Pixel(hidden, cam, new Vector3(1.6f, 1f, -0.25f));
                var ownHead = Pixel(hidden, cam, hero.position + new Vector3(0f, 5.2f, 0f));
                // Blue tells the ghost apart: the wall's material has 0.1 of it and the hero's
                // 0.05, so neither colour alone explains a rise of 0.3.
                Assert.True(ghost.b > bareWall.b + 0.3f, $"behind the wall he is {ghost}, the bare wall {bareWall}");
                Assert.True(ownHead.b < 0.2f && ownHead.r > 0.5f && ownHead.g > 0.5f, $"his head in view is {ownHead}, not his own yellow");
            }
            finally
            {
                Raylib.UnloadImage(hidden);
            }

            // Out in the open nothing covers him: no ghost anywhere.
            wall.position = new Vector3(12f, 2f, 0f);
            // The wall now spans x 10 to 14, far from the sight line at x 0, so the body point
            // sampled before must lose its blue.
            host.StepFrames(1);
            var open = Frame();
            try
            {
                var ownBody = Pixel(open, cam, hero.position + new Vector3(0f, 1.5f, 0f));
                Assert.True(ownBody.b < 0.2f && ownBody.r > 0.5f, $"in the open he is {ownBody}");
            }
            finally
            {
                Raylib.UnloadImage(open);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
