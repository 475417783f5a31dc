using System.Numerics;
using Escape.Engine;
using Raylib_cs;

namespace Escape.Desktop;

/// <summary>
/// One raylib model per <see cref="PrimitiveMesh"/>, generated once on the GPU and drawn with the lit
/// shader. Each shape also has a fixed game-space offset that brings raylib's mesh to the size and
/// placement <see cref="PrimitiveMesh"/> promises.
/// </summary>
internal sealed unsafe class PrimitiveLibrary : IDisposable
{
    private static readonly int s_count = Enum.GetValues<PrimitiveMesh>().Length;

    private readonly Model[] _models = new Model[s_count];
    private readonly Matrix4x4[] _offsets = new Matrix4x4[s_count];

    public PrimitiveLibrary(Shader shader)
    {
        Add(PrimitiveMesh.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity, shader);
        Add(PrimitiveMesh.Sphere, Raylib.GenMeshSphere(0.5f, 16, 32), Matrix4x4.Identity, shader);
        // Raylib's cylinder stands on its base; lower it so it is centred like the other shapes.
        Add(PrimitiveMesh.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 32), Matrix4x4.CreateTranslation(0f, -1f, 0f), shader);
        Add(PrimitiveMesh.Capsule, UploadCapsule(), Matrix4x4.Identity, shader);
        Add(PrimitiveMesh.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity, shader);
        // The plane faces +Y; turned about X it faces −Z, toward a camera looking along +Z.
        Add(PrimitiveMesh.Quad, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI * 0.5f), shader);
    }

    /// <summary>The shape's mesh.</summary>
    public Mesh MeshOf(PrimitiveMesh shape) => _models[(int)shape].Meshes[0];

    /// <summary>The shape's material, which carries the lit shader.</summary>
    public Material MaterialOf(PrimitiveMesh shape) => _models[(int)shape].Materials[0];

    /// <summary>Sets the texture the shape's next draws use as their material's detail.</summary>
    public void SetTexture(PrimitiveMesh shape, Texture2D texture) => _models[(int)shape].Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    /// <summary>Gives every shape's material the shadow map as its second texture, which raylib binds with each draw.</summary>
    public void SetShadowMap(Texture2D depth)
    {
        foreach (Model model in _models)
        {
            model.Materials[0].Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
        }
    }

    /// <summary>The game-space matrix applied before the object's own, in System.Numerics layout.</summary>
    public Matrix4x4 OffsetOf(PrimitiveMesh shape) => _offsets[(int)shape];

    public void Dispose()
    {
        foreach (Model model in _models)
        {
            // Textures belong to the material and shadow libraries: unloading the model must not free them.
            model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = default;
            model.Materials[0].Maps[(int)MaterialMapIndex.Metalness].Texture = default;
            // Unloading a model frees its meshes and material maps but leaves the shared shader alone.
            Raylib.UnloadModel(model);
        }
    }

    private void Add(PrimitiveMesh shape, Mesh mesh, Matrix4x4 offset, Shader shader)
    {
        Model model = Raylib.LoadModelFromMesh(mesh);
        model.Materials[0].Shader = shader;
        _models[(int)shape] = model;
        _offsets[(int)shape] = offset;
    }

    private static Mesh UploadCapsule()
    {
        MeshData data = CapsuleGeometry.Build(radius: 0.5f, height: 2f, slices: 32, ringsPerCap: 8);
        Mesh mesh = new(data.Positions.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
