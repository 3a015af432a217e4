using System.Numerics;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;

namespace Busway.Replay;

/// <summary>How a replay is watched.</summary>
public enum ReplayView
{
    /// <summary>Through the game's own cameras, as the player saw the run.</summary>
    Follow,

    /// <summary>A camera the viewer flies: W/S ahead and back, A/D sideways, Q/E down and up, the arrows turn it.</summary>
    Free,

    /// <summary>Cuts between the places the scene's cut-scene cameras stand, each looking at the bus.</summary>
    Cuts,
}

/// <summary>
/// The replay's own camera. The run's input comes from the file, so the viewer's keys reach only this: C
/// steps through following the bus, flying free and cutting between the cut-scene cameras' places.
/// </summary>
public sealed class ReplayCamera : Component
{
    /// <summary>Seconds each cut holds before the next place that sees the bus.</summary>
    public const float CutSeconds = 5f;

    private readonly List<Camera> cutCameras = [];
    private Vector3[] cutPlaces = [];
    private int cut = -1;
    private double cutAt = double.NegativeInfinity;
    private float yaw;
    private float pitch = -0.25f;
    private bool cHeld;

    /// <summary>The viewer's own keys this frame (not the run's).</summary>
    public Func<uint> ViewerKeys = static () => 0;

    public ReplayView View { get; set; }

    /// <summary>The line that names the view and its keys.</summary>
    public Engine.UI.Label? Caption;

    private Camera? Lens => GameObject.GetComponent<Camera>();

    /// <summary>The bus the run drives: the career's or the open world's.</summary>
    private static Transform? Bus =>
        GameManager.instance is { } game ? game.Bus.Transform
        : Busway.OpenWorldMode.OpenWorld.instance is { } world ? world.Bus.Transform
        : null;

    protected override void OnStart()
    {
        Runtime.Scenes.ActiveScene.FindComponents(cutCameras, includeInactive: true);
        cutCameras.RemoveAll(c => c.GameObject == GameObject || c.GameObject.Name == "playerCamera");
        cutPlaces = [.. cutCameras.Select(static c => c.Transform.Position)];
        if (Bus is { } bus)
        {
            Transform.Position = bus.Position + Vector3.Transform(new Vector3(-4f, 14f, 24f), bus.Rotation);
            var look = Vector3.Normalize(bus.Position - Transform.Position);
            yaw = MathF.Atan2(-look.X, -look.Z);
            pitch = MathF.Asin(Math.Clamp(look.Y, -1f, 1f));
        }
    }

    protected override void OnLateUpdate()
    {
        var keys = ViewerKeys();
        var c = Held(keys, Key.C);
        if (c && !cHeld)
        {
            View = (ReplayView)(((int)View + 1) % 3);
            cutAt = double.NegativeInfinity;
            Log.Info($"Replay camera: {View}.");
        }

        cHeld = c;
        var dt = Clock.RealDeltaTime;
        switch (View)
        {
            case ReplayView.Free:
                Fly(keys, dt);
                break;
            case ReplayView.Cuts:
                Cut();
                break;
        }

        // Last thing in the frame: the simulation has looked through the run's own camera.
        Apply();
        Caption?.Text = View switch
        {
            ReplayView.Free => "REPLAY   free camera: W/S A/D Q/E, arrows turn, Shift faster   C: cuts",
            ReplayView.Cuts => "REPLAY   cutting between the level's cameras   C: follow the bus",
            _ => "REPLAY   following the bus   C: free camera",
        };
    }

    private void Apply()
    {
        if (Lens is { } lens)
        {
            lens.Enabled = View != ReplayView.Follow;
        }
    }

    private void Fly(uint keys, float dt)
    {
        var turn = 1.4f * dt;
        yaw += (Held(keys, Key.Left) ? turn : 0f) - (Held(keys, Key.Right) ? turn : 0f);
        pitch = Math.Clamp(pitch + (Held(keys, Key.Up) ? turn : 0f) - (Held(keys, Key.Down) ? turn : 0f), -1.4f, 1.4f);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        var speed = (Held(keys, Key.LeftShift) ? 60f : 18f) * dt;
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var move = (forward * ((Held(keys, Key.W) ? 1f : 0f) - (Held(keys, Key.S) ? 1f : 0f)))
            + (right * ((Held(keys, Key.D) ? 1f : 0f) - (Held(keys, Key.A) ? 1f : 0f)))
            + (Vector3.UnitY * ((Held(keys, Key.E) ? 1f : 0f) - (Held(keys, Key.Q) ? 1f : 0f)));
        var p = Transform.Position + (move * speed);
        Transform.SetPositionAndRotation(p with { Y = MathF.Max(p.Y, 0.5f) }, rotation);
    }

    private void Cut()
    {
        if (Bus is not { } bus)
        {
            return;
        }

        if (Clock.RealTime - cutAt >= CutSeconds || cut < 0)
        {
            // The nearest place to the bus that is not the one just shown, or a high corner of the bus's own when the scene has none near.
            cutAt = Clock.RealTime;
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < cutPlaces.Length; i++)
            {
                var d = Vector3.Distance(cutPlaces[i], bus.Position);
                if (i != cut && d < bestDistance && d < 120f)
                {
                    best = i;
                    bestDistance = d;
                }
            }

            cut = best;
        }

        var from = cut >= 0 ? cutPlaces[cut] : bus.Position + Vector3.Transform(new Vector3(9f, 7f, 14f), bus.Rotation);
        Transform.SetPositionAndRotation(from, MathUtil.LookRotation(bus.Position + new Vector3(0f, 1.5f, 0f) - from, Vector3.UnitY));
    }

    private static bool Held(uint keys, Key key) => (keys & (1u << (int)key)) != 0;
}
