/*
 * Turns the scene lists of a RenderSystem into Raylib draw calls, one camera at a time. Draw
 * passes each camera to DrawCamera, which clears, installs the matrices, sends the scene uniforms,
 * draws opaque meshes, then transparent ones from far to near, then trails and particles. Engine
 * meshes, textures and render targets are looked up in dictionaries that upload on a miss, and
 * Dispose empties them. One Raylib material and one shader serve the mesh draws, so their values
 * are rewritten before each mesh. The camera fields hold the camera being drawn and must be set
 * before the passes that read them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine.Rendering;

/// <summary>
/// Draws the render system's cameras with Raylib. The engine's frame is left-handed and Raylib's is
/// right-handed: the projection here maps +z ahead and +x to the right of the picture, which mirrors
/// the geometry, so triangle winding flips and front faces are the ones culled. Needs an open window;
/// GPU resources are made on first use and freed on dispose.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend
{
    /// <summary>
    /// These values go straight to Rlgl.SetCullFace: DrawCamera selects CullFront for its 3D passes
    /// and puts CullBack back before it leaves.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const uint GlDepthBufferBit = 0x00000100;

    /// <summary>
    /// Resolved once, so that DrawWith can read the blink value by id for every mesh it draws.
    /// </summary>
    private static readonly int BlinkId = ShaderProperty.PropertyToId(ShaderProperty.BlinkName);

    private readonly Dictionary<PrimitiveShape, RlMesh> primitives = [];
    /// <summary>
    /// Keyed by full file path, so meshes naming the same file share one upload. A null value
    /// records a failed load and stops further attempts.
    /// </summary>
    private readonly Dictionary<string, Model?> models = [];
    /// <summary>
    /// A null value means the texture has no usable upload; DrawWith then falls back to white.
    /// </summary>
    private readonly Dictionary<Texture, Texture2D?> textures = [];
    private readonly Dictionary<RenderTexture, RlRenderTexture> targets = [];
    private readonly List<MeshRenderer> transparent = [];
    /// <summary>
    /// Parallel to transparentItems: entry i of both arrays describes the same renderer, so they
    /// must be grown and sorted together.
    /// </summary>
    private float[] transparentKeys = new float[16];
    private MeshRenderer[] transparentItems = new MeshRenderer[16];
    private Shader shader;
    private RlMaterial material;
    private Texture2D whiteTexture;
    private Texture2D particleTexture;
    /// <summary>
    /// Points into glLibrary, so it is valid only while that library stays loaded. Null means the
    /// function was not found, and callers must test for it.
    /// </summary>
    private delegate* unmanaged<uint, void> glClear;
    private IntPtr glLibrary;
    private bool initialized;
    private int locLightDirection;
    private int locLightColor;
    private int locAmbient;
    private int locViewPosition;
    private int locFogColor;
    private int locFogDensity;
    private int locLit;
    private int locBlink;
    private int locTransparent;
    private int locTime;
    /// <summary>
    /// The three camera vectors are written by DrawCamera and read by the uniforms, the transparent
    /// sort and the ribbon and particle quads.
    /// </summary>
    private Vector3 cameraRight;
    private Vector3 cameraUp;
    private Vector3 cameraPosition;

    public void Draw(RenderSystem system)
    {
        EnsureInitialized();
        // The shader clock runs on unscaled time, unlike trail ages, which DrawEffects measures on
        // Time.Time.
        var time = (float)system.Host.Time.UnscaledTime;
        for (var i = 0; i < system.Cameras.Count; i++)
        {
            var camera = system.Cameras[i];
            // Cameras are drawn in list order. One with a target texture takes its size from that
            // texture, and the others use the window's render size.
            if (camera.TargetTexture is { } target)
            {
                var rt = TargetFor(target);
                Raylib.BeginTextureMode(rt);
                DrawCamera(system, camera, target.Width, target.Height, time);
                Raylib.EndTextureMode();
            }
            else
            {
                DrawCamera(system, camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), time);
            }
        }
    }

    public bool TryGetNativeTexture(Texture texture, out Texture2D native)
    {
        EnsureInitialized();
        // A render texture is created here if no camera has drawn to it yet, so this branch always
        // succeeds. For other textures the result is false, with a default native value, when the
        // upload failed or there is no file.
        if (texture is RenderTexture target)
        {
            native = TargetFor(target).Texture;
            return true;
        }

        var loaded = TextureFor(texture);
        native = loaded ?? default;
        return loaded is not null;
    }

    public void ReleaseTexture(Texture texture)
    {
        // Remove also drops a remembered failure, so the next use of that texture tries the upload
        // again. Render textures are left alone here; their targets live until Dispose.
        if (texture is not RenderTexture && textures.Remove(texture, out var uploaded) && uploaded is { } native)
        {
            Raylib.UnloadTexture(native);
        }
    }

    public void Dispose()
    {
        // Makes a second call, or a call before anything was drawn, do nothing. Since the flag is
        // reset and the dictionaries are emptied below, a later Draw would build everything anew.
        if (!initialized)
        {
            return;
        }

        initialized = false;
        foreach (var mesh in primitives.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var model in models.Values)
        {
            if (model is { } m)
            {
                Raylib.UnloadModel(m);
            }
        }

        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        foreach (var target in targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        Raylib.UnloadTexture(particleTexture);
        Raylib.UnloadShader(shader);

        // The default material's map array is the only part of it owned here: its shader was unloaded
        // above and its texture is raylib's own white one.
        Raylib.MemFree(material.Maps);
        material = default;
        primitives.Clear();
        models.Clear();
        textures.Clear();
        targets.Clear();
        // The pointer is cleared together with the library it points into, so DrawCamera's null
        // test stays truthful.
        if (glLibrary != IntPtr.Zero)
        {
            NativeLibrary.Free(glLibrary);
            glLibrary = IntPtr.Zero;
            glClear = null;
        }
    }

    /// <summary>
    /// Engine matrices follow the row-vector convention of System.Numerics, while Raylib expects
    /// the transposed layout. The view and projection get the same treatment in DrawCamera.
    /// </summary>
    private static Matrix4x4 ModelMatrix(Objects.Transform transform) => Matrix4x4.Transpose(transform.LocalToWorldMatrix);

    private void EnsureInitialized()
    {
        if (initialized)
        {
            return;
        }

        // Set before the loading below, so a shader that fails to compile is reported once and not
        // compiled again on every frame.
        initialized = true;
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Error("The lit shader did not compile; surfaces are drawn unlit.");
        }

        // DrawMesh finds the two matrix uniforms through the shader's Locs table. The locations
        // kept in fields are for values this class sends itself.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        locLightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        locLit = Raylib.GetShaderLocation(shader, "lit");
        locBlink = Raylib.GetShaderLocation(shader, "blink");
        locTransparent = Raylib.GetShaderLocation(shader, "transparent");
        locTime = Raylib.GetShaderLocation(shader, "time");

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Must be read before the first DrawWith, which overwrites this map's texture. The white
        // texture leaves a surface's plain colour unchanged.
        whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;

        // A white dot that fades to transparent at its rim, so the vertex colour alone decides a
        // particle's tint. The image is only the CPU copy and can go once the texture is uploaded.
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.3f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);

        // If the library or the export is not found, glClear stays null and DrawCamera skips the
        // depth clear. A library that loaded without the export is still held and freed by
        // Dispose.
        if (NativeLibrary.TryLoad("libGL.so.1", out glLibrary) && NativeLibrary.TryGetExport(glLibrary, "glClear", out var clear))
        {
            glClear = (delegate* unmanaged<uint, void>)clear;
        }
    }

    private void DrawCamera(RenderSystem system, Camera camera, int width, int height, float time)
    {
        // ClearBackground wipes colour and depth. A depth-only camera must keep the picture drawn
        // before it, so it clears just the depth bit, after flushing queued quads that still
        // belong to the old depth buffer.
        if (camera.Clear != CameraClear.DepthOnly)
        {
            Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        }
        else if (glClear != null)
        {
            Rlgl.DrawRenderBatchActive();
            glClear(GlDepthBufferBit);
        }

        // Zero height would divide by zero, so the aspect falls back to 1. A 1280 by 720 picture
        // gives about 1.78.
        var aspect = height > 0 ? (float)width / height : 1f;
        var view = camera.ViewMatrix;
        var projection = Projection.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        cameraPosition = camera.Transform.Position;
        cameraRight = camera.Transform.Right;
        cameraUp = camera.Transform.Up;

        // BeginMode3D saves the 2D projection for EndMode3D; the matrices it sets are replaced.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Needs cameraPosition, assigned above, because it is sent as the view position.
        SetSceneUniforms(system, time);
        Rlgl.SetCullFace(CullFront);

        transparent.Clear();
        var meshes = system.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            if (!InView(camera, renderer))
            {
                continue;
            }

            // The first material decides the pass for the whole renderer, including a model's
            // other sub-meshes. MaterialAt reads the shared materials directly; the Material
            // property would make this renderer copy them just by being drawn.
            if (renderer.MaterialAt(0).Transparent)
            {
                transparent.Add(renderer);
                continue;
            }

            DrawRenderer(renderer);
        }

        // Opaque meshes have filled the depth buffer by now, so transparent surfaces and effects
        // behind them are hidden although they write no depth themselves.
        DrawTransparent();
        DrawEffects(system, camera);
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private static bool InView(Camera camera, Renderer renderer)
    {
        // Layer n is bit n of the mask: layer 3 tests the value 8. Testing it first avoids
        // computing bounds for renderers this camera ignores, which for particles means a walk
        // over every live one.
        if ((camera.CullingMask & (1 << renderer.GameObject.Layer)) == 0)
        {
            return false;
        }

        renderer.GetWorldBounds(out var center, out var radius);
        return camera.SeesSphere(center, radius);
    }

    private void SetSceneUniforms(RenderSystem system, float time)
    {
        var settings = system.Settings;
        var light = system.Light;
        // Without a light the colour sent is zero, and unit z merely keeps the direction a valid
        // unit vector. Intensity is multiplied into the colour here, and disabled fog is sent as
        // density 0, so neither has a uniform of its own.
        var direction = light is null ? Vector3.UnitZ : Vector3.Normalize(light.Direction);
        var lightColor = light is null ? Vector3.Zero : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = new Vector3(settings.AmbientLight.R, settings.AmbientLight.G, settings.AmbientLight.B);
        var fog = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B);
        var density = settings.Fog ? settings.FogDensity : 0f;
        Raylib.SetShaderValue(shader, locLightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTime, time, ShaderUniformDataType.Float);
    }

    private void DrawRenderer(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh is null)
        {
            return;
        }

        var matrix = ModelMatrix(renderer.Transform);
        if (mesh.Shape is { } shape)
        {
            DrawWith(PrimitiveFor(shape), renderer.MaterialAt(0), matrix);
            return;
        }

        if (ModelFor(mesh) is not { } model)
        {
            return;
        }

        // MaterialAt clamps the index to the last material, so three sub-meshes with two materials
        // use 0, 1 and 1.
        for (var i = 0; i < model.MeshCount; i++)
        {
            DrawWith(model.Meshes[i], renderer.MaterialAt(i), matrix);
        }
    }

    private void DrawWith(RlMesh mesh, Material surface, Matrix4x4 matrix)
    {
        // Maps is a pointer, so this edits the one shared material in place. Values persist from
        // the previous mesh, which is why colour, texture and the three surface uniforms are set
        // on every call, even when they are zero.
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = surface.Color.ToRaylib();
        map->Texture = surface.Texture is { } texture && TextureFor(texture) is { } loaded ? loaded : whiteTexture;
        Raylib.SetShaderValue(shader, locLit, surface.Lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locBlink, surface.GetFloat(BlinkId), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTransparent, surface.Transparent ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawMesh(mesh, material, matrix);
    }

    private void DrawTransparent()
    {
        var n = transparent.Count;
        if (n == 0)
        {
            return;
        }

        // Old contents need no copying because the loop below refills the first n entries.
        // Doubling leaves room to spare: 20 renderers give arrays of 40.
        if (transparentKeys.Length < n)
        {
            transparentKeys = new float[n * 2];
            transparentItems = new MeshRenderer[n * 2];
        }

        for (var i = 0; i < n; i++)
        {
            // Negative distance sorts the farthest first.
            transparentKeys[i] = -Vector3.DistanceSquared(transparent[i].Transform.Position, cameraPosition);
            transparentItems[i] = transparent[i];
        }

        // Distances 2, 5 and 3 become keys -4, -25 and -9, which sort to -25, -9, -4 and so draw
        // 5, 3, 2. The sort is limited to n entries because the rest may hold keys from an earlier
        // camera. Distance is taken to the object's position, not to its nearest surface.
        Array.Sort(transparentKeys, transparentItems, 0, n);
        Rlgl.DrawRenderBatchActive();
        // Depth is still tested but no longer written, so one transparent surface cannot hide
        // another drawn after it.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < n; i++)
        {
            DrawRenderer(transparentItems[i]);
            // Drops the reference so the reused array does not keep a removed renderer alive.
            transparentItems[i] = null!;
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawEffects(RenderSystem system, Camera camera)
    {
        if (system.Trails.Count == 0 && system.Particles.Count == 0)
        {
            return;
        }

        // The batch must be flushed before depth and culling state change, or earlier quads draw with the new state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Ribbons and particle quads are flat and have to show from both sides.
        Rlgl.DisableBackfaceCulling();
        var now = system.Host.Time.Time;
        for (var i = 0; i < system.Trails.Count; i++)
        {
            var trail = system.Trails[i];
            if (InView(camera, trail))
            {
                DrawTrail(trail, now);
            }
        }

        Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < system.Particles.Count; i++)
        {
            var effect = system.Particles[i];
            // The count is tested first because an empty effect still reports bounds, covering the
            // reach its particles could have.
            if (effect.ParticleCount > 0 && InView(camera, effect))
            {
                DrawParticles(effect);
            }
        }

        // Flushes the particle quads while depth writes and culling are still off; the two calls
        // below then restore the state for whatever is drawn next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawTrail(TrailRenderer trail, double now)
    {
        var count = trail.PositionCount;
        // One point is enough while emitting, since the ribbon then ends at the object's current
        // position. Otherwise a segment needs two stored points.
        if (count < 2 && !(count == 1 && trail.Emitting))
        {
            return;
        }

        var half = trail.Width * 0.5f;
        var (r, g, b, a) = trail.Color.ToBytes();
        Rlgl.SetTexture(whiteTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Three points give three segments while emitting (0 to 1, 1 to 2, 2 to the object) and
        // two when not.
        var segments = trail.Emitting ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            // The next point begins a separate piece, so no quad may bridge the gap to it.
            if (i + 1 < count && trail.StartsPiece(i + 1))
            {
                continue;
            }

            var p0 = trail.GetPosition(i);
            var p1 = i + 1 < count ? trail.GetPosition(i + 1) : trail.Transform.Position;
            var along = p1 - p0;
            // Points closer than about 0.00001 units give no dependable direction from which to
            // work out the ribbon's side.
            if (along.LengthSquared() < 1e-10f)
            {
                continue;
            }

            var side0 = trail.RibbonSide(p0, along, cameraPosition, cameraRight) * half;
            var side1 = trail.RibbonSide(p1, along, cameraPosition, cameraRight) * half;
            // Alpha falls linearly with age: with a of 200, an age of 1 and a Time of 4 it is 150.
            // The clamp keeps the product within a byte, and the end attached to the object has
            // full alpha.
            var a0 = (byte)(a * Math.Clamp(1f - (trail.AgeAt(i, now) / trail.Time), 0f, 1f));
            var a1 = i + 1 < count ? (byte)(a * Math.Clamp(1f - (trail.AgeAt(i + 1, now) / trail.Time), 0f, 1f)) : a;
            // Makes room for the quad's four vertices, flushing the batch if it is nearly full, so
            // a long trail is not cut off by the buffer's size.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(r, g, b, a0);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(p0.X - side0.X, p0.Y - side0.Y, p0.Z - side0.Z);
            Rlgl.Vertex3f(p0.X + side0.X, p0.Y + side0.Y, p0.Z + side0.Z);
            Rlgl.Color4ub(r, g, b, a1);
            Rlgl.Vertex3f(p1.X + side1.X, p1.Y + side1.Y, p1.Z + side1.Z);
            Rlgl.Vertex3f(p1.X - side1.X, p1.Y - side1.Y, p1.Z - side1.Z);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawParticles(ParticleEffect effect)
    {
        var half = effect.Size * 0.5f;
        // Half-size steps along the camera's own axes make each square face the picture plane. A
        // Size of 0.2 gives offsets of 0.1 each way.
        var right = cameraRight * half;
        var up = cameraUp * half;
        var (r, g, b, a) = effect.Color.ToBytes();
        Rlgl.SetTexture(particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < effect.ParticleCount; i++)
        {
            var p = effect.GetParticlePosition(i);
            var fade = (byte)(a * Math.Clamp(1f - (effect.AgeOf(i) / effect.Lifetime), 0f, 1f));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(r, g, b, fade);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(p.X - right.X + up.X, p.Y - right.Y + up.Y, p.Z - right.Z + up.Z);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(p.X - right.X - up.X, p.Y - right.Y - up.Y, p.Z - right.Z - up.Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(p.X + right.X - up.X, p.Y + right.Y - up.Y, p.Z + right.Z - up.Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(p.X + right.X + up.X, p.Y + right.Y + up.Y, p.Z + right.Z + up.Z);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private RlMesh PrimitiveFor(PrimitiveShape shape)
    {
        if (primitives.TryGetValue(shape, out var mesh))
        {
            return mesh;
        }

        // A capsule takes the default arm and starts as a sphere, then is stretched below to two
        // units tall. The sizes must agree with the extents in Mesh, which visibility relies on:
        // the cylinder is 2 high and lowered by 1, spanning -1 to 1, as its half height of 1 says.
        mesh = shape switch
        {
            PrimitiveShape.Cube => Raylib.GenMeshCube(1f, 1f, 1f),
            PrimitiveShape.Sphere => Raylib.GenMeshSphere(0.5f, 16, 24),
            PrimitiveShape.Cylinder => CenteredCylinder(),
            PrimitiveShape.Cone => CenteredCone(),
            PrimitiveShape.Plane => Raylib.GenMeshPlane(10f, 10f, 1, 1),
            _ => Raylib.GenMeshSphere(0.5f, 16, 24),
        };
        if (shape == PrimitiveShape.Capsule)
        {
            ScaleVertices(ref mesh, new Vector3(1f, 2f, 1f));
        }

        primitives[shape] = mesh;
        return mesh;
    }

    // Raylib's cylinder and cone stand on their origin; the engine's primitives are centred on it.
    private static RlMesh CenteredCylinder() => Lowered(Raylib.GenMeshCylinder(0.5f, 2f, 24), 1f);

    private static RlMesh CenteredCone() => Lowered(Raylib.GenMeshCone(0.5f, 1f, 24), 0.5f);

    private static RlMesh Lowered(RlMesh mesh, float by)
    {
        var vertices = mesh.Vertices;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            vertices[(i * 3) + 1] -= by;
        }

        // The generated mesh is already on the GPU, so editing the CPU vertices alone would change
        // nothing on screen. Buffer 0 holds the positions, three floats or 12 bytes a vertex. The
        // struct is a copy, but its pointers lead to the same data.
        Raylib.UpdateMeshBuffer(mesh, 0, vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    // A stretched sphere stands in for a capsule: same bounds, and the look is close at game sizes.
    private static void ScaleVertices(ref RlMesh mesh, Vector3 scale)
    {
        var vertices = mesh.Vertices;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            vertices[i * 3] *= scale.X;
            vertices[(i * 3) + 1] *= scale.Y;
            vertices[(i * 3) + 2] *= scale.Z;
        }

        Raylib.UpdateMeshBuffer(mesh, 0, vertices, mesh.VertexCount * 3 * sizeof(float), 0);
    }

    private Model? ModelFor(Mesh mesh)
    {
        // Callers must pass a mesh whose Shape is null; such a mesh is made by FromModel, which
        // sets the path.
        var path = mesh.ModelPath!;
        if (models.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Model? result = null;
        if (!File.Exists(path))
        {
            Log.Error($"Model '{path}' not found; its renderers draw nothing.");
        }
        else
        {
            var model = Raylib.LoadModel(path);
            if (model.MeshCount == 0)
            {
                Log.Error($"Model '{path}' has no meshes or could not be read; its renderers draw nothing.");
                Raylib.UnloadModel(model);
            }
            else
            {
                var box = Raylib.GetModelBoundingBox(model);
                // The extents describe a box centred on the origin, so the farther side counts on
                // each axis: a model from -1 to 3 gets 3. Until this runs, the extents given to
                // FromModel decide whether the mesh is in view and so gets loaded at all.
                mesh.LocalExtents = Vector3.Max(Vector3.Abs(box.Min), Vector3.Abs(box.Max));
                result = model;
            }
        }

        // Failures are stored too, so a missing file is logged once instead of being looked for in
        // every frame.
        models[path] = result;
        return result;
    }

    private Texture2D? TextureFor(Texture texture)
    {
        if (textures.TryGetValue(texture, out var cached))
        {
            return cached;
        }

        Texture2D? result = null;
        // A texture without a file path yields null and no log entry, and that result is
        // remembered like any other.
        if (texture.FilePath is { } path)
        {
            var loaded = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                result = loaded;
            }
            else
            {
                Log.Error($"Texture '{path}' could not be uploaded; surfaces using it are drawn without it.");
            }
        }

        textures[texture] = result;
        return result;
    }

    private RlRenderTexture TargetFor(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var target))
        {
            // The size is read once, at first use. Camera drawing and texture lookups both come
            // through here, so they share one target whichever asks first.
            target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            targets[texture] = target;
        }

        return target;
    }
}
