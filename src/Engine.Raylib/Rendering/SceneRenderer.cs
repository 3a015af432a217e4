using System.Numerics;
using Busway.Engine.Raylib.Hosting;
using Busway.Engine.Rendering;
using Raylib_cs;
using EngineColor = Busway.Engine.Rendering.Color;
using EngineMesh = Busway.Engine.Rendering.Mesh;
using EngineTexture = Busway.Engine.Rendering.Texture;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Busway.Engine.Raylib.Rendering;

/// <summary>
/// Draws a runtime's 3D scene from its active camera: the sky, every live mesh renderer lit by the sun
/// with ambient light and fog, blob shadows, sprites, glass and particles. Objects outside the view or
/// beyond the quality level's draw distance are skipped. The draw loop allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly EngineColor NoCameraColor = EngineColor.FromHex(0x101418);

    // Blob shadows are blended quads: the software renderer pays for every pixel, so only the nearest
    // casters get one (at the highest quality; fewer below). A bus, its passengers and the street
    // furniture around it fit easily.
    private const int ShadowBudget = 48;
    /// <summary>
    /// The shadow distance that earns the whole budget. Shorter ones scale it down to a quarter at
    /// least: 120 gives 48 shadows, 60 gives 24, and 30 or less gives 12.
    /// </summary>
    private const float FullShadowDistance = 120f;

    // Things up to this size (metres) may be left out wholly in the fog: people, cars, buses, props. A
    // merged area of the city is larger and always drawn.
    private const float SmallThing = 24f;

    // Slope above the eye's height that still counts as the horizon: the sky there is within a few
    // percent of the fog's colour.
    private const float HorizonMargin = 0.01f;

    private readonly GpuCache cache = new();
    private readonly SurfaceProgram[] programs = [new(SurfaceKind.Dry), new(SurfaceKind.Wet), new(SurfaceKind.Unlit)];
    private readonly Shader sky;
    private readonly RlMaterial skyMaterial;
    private readonly EngineMesh skySphere = EngineMesh.Sphere(32, 16, 1f);
    private readonly EngineMesh spriteQuad = EngineMesh.Quad();
    private readonly EngineTexture white = EngineTexture.Solid(EngineColor.White);
    private readonly EngineTexture cloudNoise = MakeCloudNoise();
    private readonly EngineTexture blob = MakeBlob();
    private readonly List<(float Distance, MeshRenderer Renderer)> transparent = [];
    private readonly Comparison<(float Distance, MeshRenderer Renderer)> farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Busway.Engine.Rendering.Material fallbackMaterial = new("default", EngineColor.FromHex(0xC8C8C8));
    private readonly int locTop, locHorizon, locBottom, locCloudColor, locCloudParams;
    private readonly Busway.Engine.Rendering.Material spriteMaterial = new("sprite") { DoubleSided = true };
    private readonly List<OpaqueDraw> opaque = [];
    private readonly Comparison<OpaqueDraw> nearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly Dictionary<RenderTarget, RenderTexture2D> pictures = new(ReferenceEqualityComparer.Instance);
    private long targetFrame;
    private Frustum frustum;
    private Matrix4x4 passView, passProjection, passTransform;
    private uint boundTexture;
    private SurfaceProgram? bound;

    public SceneRenderer()
    {
        sky = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        locTop = RL.GetShaderLocation(sky, "topColor");
        locHorizon = RL.GetShaderLocation(sky, "horizonColor");
        locBottom = RL.GetShaderLocation(sky, "bottomColor");
        locCloudColor = RL.GetShaderLocation(sky, "cloudColor");
        locCloudParams = RL.GetShaderLocation(sky, "cloudParams");

        skyMaterial = RL.LoadMaterialDefault();
        skyMaterial.Shader = sky;
    }

    /// <summary>Meshes on the GPU now (for tests and the benchmark's notes).</summary>
    public int UploadedMeshes => cache.MeshCount;

    /// <summary>Renderers drawn in the last frame, after culling.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>
    /// When set, the next frames write into it the camera they are drawn from and every surface they draw,
    /// in order, so that the benchmark's bare loop can draw exactly the same.
    /// </summary>
    public FrameRecord? Recording { get; set; }

    /// <summary>The GPU copy of a mesh, uploaded if need be (the benchmark's bare loop draws the same copies).</summary>
    public Raylib_cs.Mesh GpuMesh(EngineMesh mesh) => cache.Get(mesh);

    /// <summary>The GPU copy of a texture, uploaded if need be.</summary>
    public Texture2D GpuTexture(EngineTexture texture) => cache.Get(texture);

    /// <summary>Frees the GPU copies, as at a scene load; the next draw uploads what is still used.</summary>
    public void ReleaseGpuCopies()
    {
        ReleasePictures();
        cache.Clear();
    }

    /// <summary>Draws the scene from the runtime's active camera to what is bound (the window or the frame's picture).</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        var drawn = DrawFrom(runtime, runtime.Render.ActiveCamera, width, height);
        DrawnLastFrame = drawn;
    }

    /// <summary>
    /// Draws every live camera that has a render target (mirrors) into its picture, each on the frames its
    /// interval asks for (and on its first), before the frame itself is drawn.
    /// </summary>
    public void DrawTargets(Runtime runtime)
    {
        targetFrame++;
        var cameras = runtime.Render.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.Target is not { } target)
            {
                continue;
            }

            var fresh = !pictures.TryGetValue(target, out var picture);
            if (!fresh && targetFrame % target.Interval != 0)
            {
                continue;
            }

            if (fresh)
            {
                picture = RL.LoadRenderTexture(target.Width, target.Height);
                RL.SetTextureFilter(picture.Texture, Raylib_cs.TextureFilter.Bilinear);
                pictures[target] = picture;
                cache.Show(target.Picture, picture.Texture);
            }

            RL.BeginTextureMode(picture);
            DrawFrom(runtime, camera, target.Width, target.Height);
            RL.EndTextureMode();
            target.DrawCount++;
        }

        FrameProfile.Mark("scene: render targets");
    }

    private void ReleasePictures()
    {
        foreach (var (target, picture) in pictures)
        {
            cache.Forget(target.Picture);
            RL.UnloadRenderTexture(picture);
        }

        pictures.Clear();
    }

    private int DrawFrom(Runtime runtime, Busway.Engine.Rendering.Camera? camera, int width, int height)
    {
        var settings = runtime.Render;
        if (camera is null)
        {
            RL.ClearBackground(ToRl(NoCameraColor));
            return 0;
        }

        var quality = settings.Quality;
        var far = camera.FullDistance ? camera.Far : Math.Min(camera.Far, quality.DrawDistance);
        var aspect = width / (float)Math.Max(1, height);
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        RL.ClearBackground(ToRl(camera.ClearColor));
        Rlgl.SetClipPlanes(camera.Near, far);
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        frustum = new Frustum(view, camera.FieldOfView, aspect, camera.Near, far);
        RL.BeginMode3D(new Camera3D(eye, eye + forward, up, camera.FieldOfView, CameraProjection.Perspective));
        Recording?.Begin(new Camera3D(eye, eye + forward, up, camera.FieldOfView, CameraProjection.Perspective), camera.Near, far, width, height, camera.ClearColor);
        FrameProfile.Mark("scene: clear");

        SetFrameUniforms(settings, eye);
        var fogged = settings.Fog && settings.FogEnd > settings.FogStart ? settings.FogEnd : 0f;
        var drawn = 0;
        transparent.Clear();
        opaque.Clear();
        var renderers = settings.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            if (!frustum.Sees(mesh.Bounds, world, out var distance) || (r.DrawDistance > 0 && distance - (mesh.Bounds.Size.Length() * 0.5f) > r.DrawDistance))
            {
                continue;
            }

            if (fogged > 0f && distance - (mesh.Bounds.Size.Length() * 0.5f) > fogged && LostInFog(mesh.Bounds.Transformed(world), eye, fogged))
            {
                continue;
            }

            var material = r.DrawMaterial ?? fallbackMaterial;
            if (material.Transparent)
            {
                transparent.Add((distance, r));
            }
            else
            {
                opaque.Add(new OpaqueDraw(distance, mesh, material, world, r.CastShadows));
            }
        }

        // Nearest first: under a software renderer every pixel hidden by a nearer surface that is
        // already drawn costs almost nothing, and the ground and the sky are most of the screen.
        opaque.Sort(nearestFirst);
        FrameProfile.Mark("scene: cull and sort");
        BeginSurfaces();
        foreach (var d in opaque)
        {
            DrawSurface(d.Mesh, d.Material, d.World);
            drawn++;
        }

        EndSurfaces();

        FrameProfile.Mark("scene: opaque");
        if (camera.Clear == CameraClear.Skybox && settings.Skybox is { } skybox)
        {
            DrawSky(skybox, eye, far, (float)runtime.Clock.RealTime);
            FrameProfile.Mark("scene: sky");
        }

        if (quality.ShadowDistance > 0 && settings.MainLight is { Shadows: true } sun)
        {
            DrawBlobShadows(sun, eye, quality.ShadowDistance);
            FrameProfile.Mark("scene: shadows");
        }

        BeginSurfaces();
        DrawSprites(settings, t.Rotation);
        FrameProfile.Mark("scene: sprites");

        transparent.Sort(farthestFirst);
        foreach (var (_, r) in transparent)
        {
            DrawSurface(r.Mesh!, r.DrawMaterial!, r.Transform.LocalToWorld);
            drawn++;
        }

        EndSurfaces();

        FrameProfile.Mark("scene: transparent");
        DrawParticles(settings, t.Right, t.Up);
        FrameProfile.Mark("scene: particles");
        RL.EndMode3D();
        return drawn;
    }

    public void Dispose()
    {
        ReleasePictures();
        cache.Dispose();
        foreach (var program in programs)
        {
            program.Dispose();
        }

        RL.UnloadShader(sky);
    }

    private static Raylib_cs.Color ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private static EngineTexture MakeCloudNoise()
    {
        // Three octaves of tiling value noise: puffy shapes with ragged edges.
        var coarse = EngineTexture.Noise(256, EngineColor.Black, EngineColor.White, seed: 11, cells: 4);
        var middle = EngineTexture.Noise(256, EngineColor.Black, EngineColor.White, seed: 12, cells: 8);
        var fine = EngineTexture.Noise(256, EngineColor.Black, EngineColor.White, seed: 13, cells: 16);
        return EngineTexture.Create(256, 256, (x, y) =>
        {
            // The weights add up to 1, which keeps the result in the range of the inputs: 0.8, 0.5
            // and 0.2 give 0.44 + 0.15 + 0.03 = 0.62. The three textures must share the size of
            // the result, as they are read at the same pixel.
            var v = (coarse.GetPixel(x, y).R * 0.55f) + (middle.GetPixel(x, y).R * 0.3f) + (fine.GetPixel(x, y).R * 0.15f);
            return new EngineColor(v, v, v);
        }, "clouds");
    }

    private static EngineTexture MakeBlob() => EngineTexture.Create(64, 64, (x, y) =>
    {
        // 31.5 is the middle of pixels 0 to 63. At the middle of an edge the distance is about
        // 0.98, so alpha is almost zero, and the corners lie beyond 1 and clamp to zero. The
        // quad's outline therefore never shows. The last line is a smoothstep that flattens both
        // ends of the ramp.
        var dx = (x - 31.5f) / 32f;
        var dy = (y - 31.5f) / 32f;
        var d = MathF.Sqrt((dx * dx) + (dy * dy));
        var a = Math.Clamp(1f - d, 0f, 1f);
        return new EngineColor(1, 1, 1, a * a * (3 - (2 * a)));
    }, "blob");

    /// <summary>
    /// Whether a small thing (not a whole area of the city) lies wholly past <paramref name="fogEnd"/>, where
    /// the fog paints every pixel of it in the fog's colour, and no higher than the horizon: there it stands
    /// in front of fogged ground or buildings of the same colour, or of sky that differs by a shade, and
    /// leaving it out changes nothing a player can see. Big merged meshes stay: they are the ground and the
    /// skyline.
    /// </summary>
    internal static bool LostInFog(Bounds box, Vector3 eye, float fogEnd)
    {
        var size = box.Size;
        if (size.X > SmallThing || size.Z > SmallThing || size.Y > SmallThing)
        {
            return false;
        }

        var nearest = Vector3.Clamp(eye, box.Min, box.Max);
        var reach = Vector3.Distance(eye, nearest);
        return reach >= fogEnd && box.Max.Y - eye.Y <= reach * HorizonMargin;
    }

    private void SetFrameUniforms(RenderSettings settings, Vector3 eye)
    {
        var light = settings.MainLight;
        var direction = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        var lightColor = light is null ? Vector3.Zero : light.Color.ToVector3() * Math.Max(0f, light.Intensity);
        var ambient = settings.AmbientColor.ToVector3() * settings.AmbientIntensity;
        var fogSpan = Math.Max(settings.FogEnd - settings.FogStart, 0.001f);
        var fog = new Vector3(1f / fogSpan, -settings.FogStart / fogSpan, settings.Fog ? 1f : 0f);
        foreach (var program in programs)
        {
            program.SetFrame(direction, lightColor, ambient, eye, settings.FogColor.ToVector3(), fog);
        }
    }

    /// <summary>
    /// Makes the lit program current for a run of <see cref="DrawSurface"/> calls. raylib's own mesh call
    /// binds the program, the texture and the mesh and unbinds them all again for every mesh, and the GL
    /// driver works out its whole state afresh each time the program changes; kept bound for the run, only
    /// what differs from one mesh to the next is sent.
    /// </summary>
    private void BeginSurfaces()
    {
        Rlgl.DrawRenderBatchActive();
        passView = Rlgl.GetMatrixModelview();
        passProjection = Rlgl.GetMatrixProjection();
        passTransform = Rlgl.GetMatrixTransform();
        bound = null;
        Rlgl.ActiveTextureSlot(0);
        boundTexture = 0;

        // Meshes without vertex colours read this instead: white, as raylib gives them.
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        var colours = programs[0].Location(ShaderLocationIndex.VertexColor);
        if (colours >= 0)
        {
            Rlgl.SetVertexAttributeDefault(colours, white, (int)ShaderAttributeDataType.Vec4, 4);
        }
    }

    /// <summary>Ends a run of <see cref="DrawSurface"/> calls, leaving GL as raylib expects it.</summary>
    private void EndSurfaces()
    {
        bound = null;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>One mesh with the lit program, between <see cref="BeginSurfaces"/> and <see cref="EndSurfaces"/>.</summary>
    private void DrawSurface(EngineMesh mesh, Busway.Engine.Rendering.Material material, Matrix4x4 world)
    {
        var uploads = cache.Uploads;
        var gpu = cache.Get(mesh);
        var texture = cache.Get(material.MainTexture ?? white);
        var program = programs[(int)KindOf(material)];
        if (cache.Uploads != uploads || program != bound)
        {
            // An upload binds and unbinds GL objects of its own: bind afresh.
            Rlgl.EnableShader(program.Id);
            Rlgl.ActiveTextureSlot(0);
            boundTexture = 0;
            bound = program;
        }

        Recording?.Draws.Add(new RecordedDraw(mesh, material.MainTexture ?? white, world, material.Color, material.DoubleSided, material.Transparent));
        var uv = new Vector4(material.TextureScale.X, material.TextureScale.Y, material.TextureOffset.X, material.TextureOffset.Y);
        var emission = material.Emission.ToVector3();
        var (r, g, b, a) = material.Color.ToBytes();
        var diffuse = new Vector4(r / 255f, g / 255f, b / 255f, a / 255f);
        Rlgl.SetUniform(program.Uv, &uv, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(program.Emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
        if (program.Kind == SurfaceKind.Wet)
        {
            var unlit = material.Unlit ? 1f : 0f;
            var shine = material.Shine;
            Rlgl.SetUniform(program.Unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
            Rlgl.SetUniform(program.Shine, &shine, (int)ShaderUniformDataType.Float, 1);
        }

        Rlgl.SetUniform(program.Location(ShaderLocationIndex.ColorDiffuse), &diffuse, (int)ShaderUniformDataType.Vec4, 1);

        // The same matrices raylib's mesh call sends. Its matrices are column-major: the transpose of
        // System.Numerics' row-vector matrices.
        var model = Raymath.MatrixMultiply(Matrix4x4.Transpose(world), passTransform);
        Rlgl.SetUniformMatrix(program.Location(ShaderLocationIndex.MatrixModel), model);
        if (program.Kind != SurfaceKind.Unlit)
        {
            Rlgl.SetUniformMatrix(program.Location(ShaderLocationIndex.MatrixNormal), Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        }

        Rlgl.SetUniformMatrix(program.Location(ShaderLocationIndex.MatrixMvp), Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, passView), passProjection));
        if (texture.Id != boundTexture)
        {
            Rlgl.EnableTexture(texture.Id);
            boundTexture = texture.Id;
        }

        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Which build of the surface program a material needs.</summary>
    internal static SurfaceKind KindOf(Busway.Engine.Rendering.Material material) =>
        material.Shine > 0f ? SurfaceKind.Wet : material.Unlit ? SurfaceKind.Unlit : SurfaceKind.Dry;

    private void DrawSky(Busway.Engine.Rendering.Material skybox, Vector3 eye, float far, float time)
    {
        // A material that is not a SkyboxMaterial gives one flat colour: all three gradient stops
        // take its Color and the clouds are off.
        var s = skybox as SkyboxMaterial;
        var top = s?.TopColor ?? skybox.Color;
        var horizon = s?.HorizonColor ?? skybox.Color;
        var bottom = s?.BottomColor ?? skybox.Color;
        RL.SetShaderValue(sky, locTop, top.ToVector3(), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, locHorizon, horizon.ToVector3(), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, locBottom, bottom.ToVector3(), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, locCloudColor, (s?.CloudColor ?? EngineColor.White).ToVector4(), ShaderUniformDataType.Vec4);
        // Speed is in texture widths per 60 units of time: a speed of 0.6 at time 30 gives a drift
        // of 0.3 of the tile.
        var drift = (s?.CloudSpeed ?? 0f) * time / 60f;
        RL.SetShaderValue(sky, locCloudParams, new Vector3(s is { Clouds: true } ? 1f : 0f, s?.CloudCover ?? 0f, drift), ShaderUniformDataType.Vec3);
        var material = skyMaterial;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.Get(cloudNoise);

        // A sphere around the eye inside the far plane, drawn after the solid surfaces with the depth test
        // on and depth writes off: it fills only the pixels nothing else covered.
        // Nearly at the far plane (its flat facets sit a little inside the radius), so it hides nothing
        // that is still in range.
        var radius = far * 0.94f;
        // The eye is inside the sphere and would see only back faces, so culling has to be off.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Scale comes before translation in row-vector order. The other way round the eye's
        // position would be multiplied by the radius as well, and the sphere would no longer be
        // centred on the eye.
        RL.DrawMesh(cache.Get(skySphere), material, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye)));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Reads the opaque list, so it has to run after Draw has filled and sorted it.
    /// </summary>
    private void DrawBlobShadows(Light sun, Vector3 eye, float maxDistance)
    {
        var texture = cache.Get(blob);
        // Full intensity gives 150 of 255 and half gives 75. Below 4, an intensity under about
        // 0.027, the shadow would hardly show and the pass is skipped.
        var alpha = (byte)(Math.Clamp(sun.Intensity, 0f, 1f) * 150f);
        if (alpha < 4)
        {
            return;
        }

        // The shadow leans away from the sun; a low sun throws it farther.
        var ray = Vector3.Normalize(sun.Direction);
        // Sideways shift per unit of height. A ray at 45 degrees has 0.707 both across and down,
        // giving 0.707 * 0.6 / 0.707 = 0.6. The factor stops at 1.5, reached when the downward
        // part is 0.4, and the floor of 0.2 keeps the divisor positive for a level or rising ray.
        var lean = new Vector2(ray.X, ray.Z) * Math.Min(1.5f, 0.6f / Math.Max(0.2f, -ray.Y));
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, alpha);
        var budget = (int)(ShadowBudget * Math.Clamp(maxDistance / FullShadowDistance, 0.25f, 1f));
        foreach (var d in opaque)
        {
            // The opaque list is nearest first: the nearest casters get the shadows.
            if (budget == 0)
            {
                break;
            }

            if (!d.CastShadows)
            {
                continue;
            }

            var box = d.Mesh.Bounds.Transformed(d.World);
            var size = box.Size;
            // Skips flat things such as ground, very wide ones and distant ones. This happens
            // before the budget is charged, so they take no shadow from a nearer or smaller
            // caster.
            if (size.Y < 0.05f || size.X > 30f || size.Z > 30f || Vector3.DistanceSquared(box.Center, eye) > maxDistance * maxDistance)
            {
                continue;
            }

            budget--;
            // The shift grows with the caster's height: 3 high with a lean of 0.6 moves the centre
            // by 1.44. The half extents exceed half the box because the blob fades out well before
            // its edge.
            var cx = box.Center.X + (lean.X * size.Y * 0.8f);
            var cz = box.Center.Z + (lean.Y * size.Y * 0.8f);
            var hx = (size.X * 0.85f) + 0.25f;
            var hz = (size.Z * 0.85f) + 0.25f;
            // Lifted slightly off the caster's base, so the quad does not flicker against ground
            // at the same height.
            var y = box.Min.Y + 0.02f;
            // Flushes the batch first if four more vertices do not fit, so a quad is never split.
            // The corners run counter-clockwise seen from above, which keeps the quad through
            // backface culling.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(cx - hx, y, cz - hz);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(cx - hx, y, cz + hz);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(cx + hx, y, cz + hz);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(cx + hx, y, cz - hz);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads above are only queued. They must be sent while depth writes are still off,
        // since the mask in force at the flush is the one that applies.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawSprites(RenderSettings settings, Quaternion cameraRotation)
    {
        var sprites = settings.SpriteRenderers;
        if (sprites.Count == 0)
        {
            return;
        }

        var material = spriteMaterial;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not { } sprite)
            {
                continue;
            }

            var size = s.DrawSize;
            var tr = s.Transform;
            // A billboard takes the camera's rotation, so it lies parallel to the screen wherever
            // it stands.
            var rotation = s.Billboard ? cameraRotation : tr.Rotation;
            var scale = tr.LossyScale;
            var world = Matrix4x4.CreateScale(size.X * scale.X, size.Y * scale.Y, 1f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(tr.Position);
            if (!frustum.Sees(spriteQuad.Bounds, world, out _))
            {
                continue;
            }

            material.MainTexture = sprite.Texture;
            material.Color = s.Color;
            material.Unlit = s.Unlit;
            DrawSurface(spriteQuad, material, world);
        }
    }

    private void DrawParticles(RenderSettings settings, Vector3 right, Vector3 up)
    {
        var emitters = settings.ParticleEmitters;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.IsEmpty)
            {
                continue;
            }

            var (r, g, b, a) = emitter.Color.ToBytes();
            if (emitter.Kind == ParticleKind.Rain)
            {
                Rlgl.Begin((int)DrawMode.Lines);
                Rlgl.Color4ub(r, g, b, a);
                foreach (ref readonly var p in particles)
                {
                    var tail = p.Position - (p.Velocity * emitter.Size);
                    Rlgl.CheckRenderBatchLimit(2);
                    Rlgl.Vertex3f(p.Position.X, p.Position.Y, p.Position.Z);
                    Rlgl.Vertex3f(tail.X, tail.Y, tail.Z);
                }

                Rlgl.End();
            }
            else
            {
                Rlgl.SetTexture(cache.Get(blob).Id);
                Rlgl.Begin((int)DrawMode.Quads);
                foreach (ref readonly var p in particles)
                {
                    // Specks fade in and out over their life rather than pop.
                    var life = p.Life01;
                    // Rises over the first quarter of life and falls over the second half: 0.125
                    // gives 0.5, 0.25 to 0.5 gives 1, and 0.75 gives 0.5 again.
                    var fade = Math.Clamp(MathF.Min(life * 4f, (1f - life) * 2f), 0f, 1f);
                    Rlgl.Color4ub(r, g, b, (byte)(a * fade));
                    var h = emitter.Size * 0.5f;
                    var dx = right * h;
                    var dy = up * h;
                    var c = p.Position;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.TexCoord2f(0, 0);
                    Rlgl.Vertex3f(c.X - dx.X + dy.X, c.Y - dx.Y + dy.Y, c.Z - dx.Z + dy.Z);
                    Rlgl.TexCoord2f(0, 1);
                    Rlgl.Vertex3f(c.X - dx.X - dy.X, c.Y - dx.Y - dy.Y, c.Z - dx.Z - dy.Z);
                    Rlgl.TexCoord2f(1, 1);
                    Rlgl.Vertex3f(c.X + dx.X - dy.X, c.Y + dx.Y - dy.Y, c.Z + dx.Z - dy.Z);
                    Rlgl.TexCoord2f(1, 0);
                    Rlgl.Vertex3f(c.X + dx.X + dy.X, c.Y + dx.Y + dy.Y, c.Z + dx.Z + dy.Z);
                }

                Rlgl.End();
                // Back to the default texture, so that rain lines from a later emitter do not
                // sample the blob.
                Rlgl.SetTexture(0);
            }
        }

        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// A culled renderer's values for this frame. Keeping the matrix lets the shadow pass reuse
    /// exactly what the surface was drawn with.
    /// </summary>
    private readonly record struct OpaqueDraw(float Distance, EngineMesh Mesh, Busway.Engine.Rendering.Material Material, Matrix4x4 World, bool CastShadows);
}
