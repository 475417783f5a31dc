using System.Numerics;
using Escape.Engine;
using Raylib_cs;
using Transform = Escape.Engine.Transform;

namespace Escape.Desktop;

/// <summary>
/// The navigation overlay, toggled with F4: the grid's walkable cells near the camera (the area the spawn's
/// floor belongs to in green, cut-off areas such as the tops of walls in blue), each agent's path in yellow,
/// and in cyan the path a character would take from under the camera to the floor point it looks at.
/// </summary>
internal sealed class NavOverlay
{
    // Cells farther than this from the camera are left out: the whole grid is tens of thousands of quads.
    private const float DrawRadius = 30f;

    private const float Lift = 0.03f;

    private static readonly Raylib_cs.Color s_mainFloor = new(40, 220, 90, 90);
    private static readonly Raylib_cs.Color s_otherFloor = new(70, 120, 255, 70);
    private static readonly Raylib_cs.Color s_agentPath = new(255, 220, 40, 255);
    private static readonly Raylib_cs.Color s_probePath = new(40, 230, 255, 255);

    private readonly NavPath _probe = new();
    private NavGrid? _measured;
    private int _mainRegion;
    private long _toggledFrame = -1;

    /// <summary>Whether the overlay is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>Draws over the 3D scene; the renderer calls it inside its camera pass.</summary>
    public void Draw(World world)
    {
        // Read from the world's input, so a scripted session can press the key too; once per frame, as a paused
        // window draws the same frame many times.
        if (world.Input.GetKeyDown(Key.F4) && _toggledFrame != world.Clock.FrameCount)
        {
            _toggledFrame = world.Clock.FrameCount;
            Visible = !Visible;
        }
        Camera? camera = world.MainCamera;
        if (!Visible || camera is null)
        {
            return;
        }
        NavGrid grid = world.Navigation.Grid;
        if (!ReferenceEquals(grid, _measured))
        {
            _measured = grid;
            _mainRegion = LargestRegion(grid);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Vector3 eye = camera.Transform.Position;
        DrawCells(grid, eye);
        // By index: a foreach over the read-only list would box its enumerator every frame.
        IReadOnlyList<NavMeshAgent> agents = world.Navigation.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent agent = agents[i];
            if (agent.hasPath)
            {
                DrawPath(agent.path, agent.nextPosition, s_agentPath);
            }
        }
        DrawProbe(world, grid, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCells(NavGrid grid, Vector3 eye)
    {
        if (grid.WalkableCount == 0)
        {
            return;
        }
        float half = grid.CellSize * 0.42f;
        grid.CellOf(eye - new Vector3(DrawRadius, 0f, DrawRadius), out int x0, out int z0);
        grid.CellOf(eye + new Vector3(DrawRadius, 0f, DrawRadius), out int x1, out int z1);
        Rlgl.Begin(DrawMode.Quads);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!grid.IsWalkable(x, z))
                {
                    continue;
                }
                Vector3 c = grid.CellCenter(x, z);
                Raylib_cs.Color color = grid.RegionOf(x, z) == _mainRegion ? s_mainFloor : s_otherFloor;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(c.X - half, c.Y + Lift, c.Z - half);
                Vertex(c.X - half, c.Y + Lift, c.Z + half);
                Vertex(c.X + half, c.Y + Lift, c.Z + half);
                Vertex(c.X + half, c.Y + Lift, c.Z - half);
            }
        }
        Rlgl.End();
    }

    private void DrawProbe(World world, NavGrid grid, Camera camera)
    {
        Transform view = camera.Transform;
        Vector3 eye = view.Position;
        if (!grid.TryFindNearest(eye, 3f, 0, out int ex, out int ez))
        {
            return;
        }
        Vector3 foot = grid.CellCenter(ex, ez);
        Vector3 forward = view.Forward;
        if (forward.Y > -0.02f)
        {
            return;
        }
        // Where the line of sight meets the floor level under the camera.
        float t = (foot.Y - eye.Y) / forward.Y;
        if (t > DrawRadius)
        {
            return;
        }
        Vector3 aim = eye + forward * t;
        if (world.Navigation.CalculatePath(foot, aim, _probe) != NavPathStatus.Invalid)
        {
            DrawPath(_probe, foot, s_probePath);
        }
    }

    private static void DrawPath(NavPath path, Vector3 from, Raylib_cs.Color color)
    {
        IReadOnlyList<Vector3> corners = path.Corners;
        Vector3 up = new(0f, 0.08f, 0f);
        Vector3 previous = from + up;
        for (int i = 0; i < corners.Count; i++)
        {
            Vector3 corner = corners[i] + up;
            Raylib.DrawLine3D(GlSpace.Point(previous), GlSpace.Point(corner), color);
            Raylib.DrawCube(GlSpace.Point(corner), 0.12f, 0.12f, 0.12f, color);
            previous = corner;
        }
    }

    private static void Vertex(float x, float y, float z)
    {
        Vector3 p = GlSpace.Point(new Vector3(x, y, z));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static int LargestRegion(NavGrid grid)
    {
        if (grid.RegionCount == 0)
        {
            return 0;
        }
        int[] sizes = new int[grid.RegionCount + 1];
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                sizes[grid.RegionOf(x, z)]++;
            }
        }
        int best = 1;
        for (int r = 2; r < sizes.Length; r++)
        {
            if (sizes[r] > sizes[best])
            {
                best = r;
            }
        }
        return best;
    }
}
