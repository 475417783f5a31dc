using System.Numerics;
using Raylib_cs;

namespace Escape.BareLibraries;

/// <summary>A raylib window opened with the game's flags (multisampled, resizable, vsync), one lit cube drawn and presented, then closed.</summary>
public static class FirstFrame
{
    public static void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Bare");
        Mesh cube = Raylib.GenMeshCube(1f, 1f, 1f);
        Model model = Raylib.LoadModelFromMesh(cube);
        Camera3D camera = new(new Vector3(3f, 3f, 3f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        Raylib.DrawModel(model, Vector3.Zero, 1f, Color.Gray);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        Raylib.UnloadModel(model);
        Raylib.CloseWindow();
    }
}
