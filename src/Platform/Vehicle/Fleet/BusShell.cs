using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The fixed body of a fleet bus as boxes: painted panels into one mesh (drawn in the paint material, so
/// a new colour repaints every panel), and glass, lights, rubber, bumpers and mirrors, tinted per part,
/// into another. An articulated bus's rear half goes into its own pair of meshes, placed from the joint,
/// and its bellows into a third, so each half can turn on its own.
/// </summary>
internal sealed class BusShell(BusDesign d, MeshBuilder paint, MeshBuilder details, BusShell.RearHalf? rearHalf = null)
{
    /// <summary>Where the rear half of an articulated bus goes: its meshes (built about the joint's pivot) and the bellows'.</summary>
    internal sealed record RearHalf(MeshBuilder Paint, MeshBuilder Details, MeshBuilder Bellows, float Pivot);

    private const float SkirtBottom = 0.32f;
    private const float ArchMargin = 0.16f;

    private static readonly Color Glass = new(0.1f, 0.15f, 0.2f);
    private static readonly Color Rubber = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Bumper = new(0.17f, 0.17f, 0.19f);
    private static readonly Color Headlight = new(1f, 0.98f, 0.88f);
    private static readonly Color TailLight = new(0.9f, 0.06f, 0.05f);
    private static readonly Color Indicator = new(1f, 0.55f, 0.05f);
    private static readonly Color Chrome = new(0.8f, 0.82f, 0.85f);
    private static readonly Color Cavity = new(0.02f, 0.02f, 0.025f);
    private static readonly Color RoofUnit = new(0.72f, 0.74f, 0.76f);

    private readonly float half = d.Width / 2f;
    private readonly float front = -d.Length / 2f;
    private readonly float rear = d.Length / 2f;
    private readonly float archTop = (d.WheelRadius * 2f) + 0.18f;
    private readonly List<(float From, float To)> arches = [];

    /// <summary>The windscreen and the driver's side window, apart so the driver's-seat view can look through them.</summary>
    public MeshBuilder CabGlass { get; } = new();

    /// <summary>Where the destination sign goes, on the front face.</summary>
    public Vector3 SignCentre { get; private set; }

    public Vector2 SignSize { get; private set; }

    /// <summary>Where the body's flat front face is (behind the bonnet, if there is one).</summary>
    private float BodyFront => d.BodyFront;

    /// <summary>The gap of an articulated bus's joint.</summary>
    private (float From, float To)? Joint => d.Joint is { } j ? (j.From, j.To) : null;

    public void Build()
    {
        foreach (var axle in d.Axles)
        {
            AddRange(arches, axle.Z - d.WheelRadius - ArchMargin, axle.Z + d.WheelRadius + ArchMargin);
        }

        Panels();
        SideWindows();
        FrontFace();
        RearFace();
        WheelArches();
        Doorways();
        Extras();
    }

    private static void AddRange(List<(float From, float To)> ranges, float from, float to)
    {
        for (var i = 0; i < ranges.Count; i++)
        {
            if (from <= ranges[i].To && to >= ranges[i].From)
            {
                var merged = (MathF.Min(from, ranges[i].From), MathF.Max(to, ranges[i].To));
                ranges.RemoveAt(i);
                AddRange(ranges, merged.Item1, merged.Item2);
                return;
            }
        }

        ranges.Add((from, to));
        ranges.Sort();
    }

    /// <summary>The pieces of [from, to] left once the given ranges are cut out.</summary>
    private static List<(float From, float To)> Cut(float from, float to, IEnumerable<(float From, float To)> holes)
    {
        var pieces = new List<(float From, float To)> { (from, to) };
        foreach (var (hf, ht) in holes)
        {
            var next = new List<(float From, float To)>();
            foreach (var (pf, pt) in pieces)
            {
                if (ht <= pf || hf >= pt)
                {
                    next.Add((pf, pt));
                    continue;
                }

                if (hf > pf)
                {
                    next.Add((pf, hf));
                }

                if (ht < pt)
                {
                    next.Add((ht, pt));
                }
            }

            pieces = next;
        }

        return pieces;
    }

    private void Box(MeshBuilder b, Vector3 min, Vector3 max, Color? tint = null)
    {
        var centre = (min + max) / 2f;
        if (rearHalf is { } r && centre.Z > r.Pivot)
        {
            b = b == paint ? r.Paint : r.Details;
            centre.Z -= r.Pivot;
        }

        b.Add(Mesh.Cube(), centre, Vector3.Abs(max - min), tint);
    }

    /// <summary>A box on both sides of the bus, mirrored across the middle; x runs from the middle outwards.</summary>
    private void Both(MeshBuilder b, float x0, float x1, float y0, float y1, float z0, float z1, Color? tint = null)
    {
        Box(b, new Vector3(x0, y0, z0), new Vector3(x1, y1, z1), tint);
        Box(b, new Vector3(-x1, y0, z0), new Vector3(-x0, y1, z1), tint);
    }

    private IEnumerable<(float From, float To)> JointHoles() => Joint is { } j ? [j] : [];

    private void Panels()
    {
        var top = d.Height - 0.12f;
        foreach (var (z0, z1) in Cut(BodyFront, rear, JointHoles()))
        {
            Box(paint, new Vector3(-half, archTop, z0), new Vector3(half, top, z1));
            Box(paint, new Vector3(-half + 0.07f, top, z0 + 0.08f), new Vector3(half - 0.07f, d.Height, z1 - 0.08f));
        }

        // The skirt below the window line, open over every wheel.
        foreach (var (z0, z1) in Cut(front, rear, arches.Concat(JointHoles())))
        {
            var inset = z1 <= BodyFront + 0.01f ? 0.15f : 0f;
            Box(paint, new Vector3(-half + inset, SkirtBottom, z0), new Vector3(half - inset, archTop, z1));
        }

        if (d.Bonnet is { } bonnet)
        {
            // The bonnet and its wings over the front wheels.
            Box(paint, new Vector3(-half + 0.2f, archTop, front), new Vector3(half - 0.2f, bonnet.Height, BodyFront));
            Box(paint, new Vector3(-half + 0.05f, archTop - 0.02f, arches[0].From), new Vector3(half - 0.05f, archTop + 0.12f, arches[0].To));
        }

        if (Joint is { } joint)
        {
            // The bellows of the joint: dark ribs in the gap between the two halves.
            for (var z = joint.From; z < joint.To - 0.01f; z += 0.1f)
            {
                var shade = ((int)MathF.Round((z - joint.From) / 0.1f) % 2) == 0 ? new Color(0.1f, 0.1f, 0.11f) : new Color(0.2f, 0.2f, 0.22f);
                var min = new Vector3(-half + 0.06f, SkirtBottom + 0.15f, z);
                var max = new Vector3(half - 0.06f, d.Height - 0.1f, MathF.Min(z + 0.1f, joint.To));
                if (rearHalf is { } r)
                {
                    // Built about the pivot, so turning the bellows object turns them round the joint.
                    r.Bellows.Add(Mesh.Cube(), ((min + max) / 2f) - new Vector3(0f, 0f, r.Pivot), max - min, shade);
                }
                else
                {
                    Box(details, min, max, shade);
                }
            }
        }
    }

    private void SideWindows()
    {
        var rows = d.UpperDeck is { } deck
            ? new[] { (d.WindowBottom, d.WindowTop), (deck.WindowBottom, deck.WindowTop) }
            : [(d.WindowBottom, d.WindowTop)];
        var pane = d.PaneLength;
        var pillar = d.PillarWidth;
        var glass = d.GlassTint;

        foreach (var side in new[] { -1f, 1f })
        {
            var holes = new List<(float From, float To)>(JointHoles());
            foreach (var door in d.Doors)
            {
                if ((door.Side == DoorSide.Right && side > 0) || (door.Side == DoorSide.Left && side < 0))
                {
                    holes.Add((door.Z - (door.Width / 2f) - 0.12f, door.Z + (door.Width / 2f) + 0.12f));
                }
            }

            var x0 = side * (half - 0.005f);
            var x1 = side * (half + 0.018f);
            foreach (var (y0, y1) in rows)
            {
                // The driver's window comes right up to the front pillar; the first row of a double-decker's top deck too.
                foreach (var (z0, z1) in Cut(BodyFront + 0.22f, rear - 0.3f, holes))
                {
                    var count = Math.Max(1, (int)MathF.Round((z1 - z0) / pane));
                    var length = (z1 - z0) / count;
                    for (var i = 0; i < count; i++)
                    {
                        var a = z0 + (i * length) + (pillar / 2f);
                        var b = z0 + ((i + 1) * length) - (pillar / 2f);
                        var cab = side < 0 && a < BodyFront + 2.4f && y0 < 2.5f;
                        Box(cab ? CabGlass : details, new Vector3(MathF.Min(x0, x1), y0, a), new Vector3(MathF.Max(x0, x1), y1, b), glass);
                    }
                }

                // Rubber seals above and below the glass band.
                foreach (var (z0, z1) in Cut(BodyFront + 0.18f, rear - 0.26f, holes))
                {
                    Box(details, new Vector3(MathF.Min(x0, x1), y1, z0), new Vector3(MathF.Max(x0, x1), y1 + 0.045f, z1), Rubber);
                    Box(details, new Vector3(MathF.Min(x0, x1), y0 - 0.045f, z0), new Vector3(MathF.Max(x0, x1), y0, z1), Rubber);
                }
            }

            // The livery: a band under the windows (rub rails on a school bus).
            var bands = d.BandsOrDefault;
            foreach (var (y0, y1) in bands)
            {
                var from = y1 < archTop ? front + 0.1f : BodyFront + 0.05f;
                var bandHoles = new List<(float From, float To)>(holes);
                if (y1 < archTop + 0.05f)
                {
                    bandHoles.AddRange(arches);
                }

                foreach (var (z0, z1) in Cut(from, rear - 0.05f, bandHoles))
                {
                    var outer = y1 < archTop && z1 <= BodyFront + 0.01f ? half - 0.15f : half;
                    Box(details, new Vector3(side < 0 ? -outer - 0.012f : outer - 0.004f, y0, z0), new Vector3(side < 0 ? -outer + 0.004f : outer + 0.012f, y1, z1), d.Accent);
                }
            }
        }
    }

    private void FrontFace()
    {
        var z = BodyFront;
        var zOut = z - 0.018f;
        var glassBottom = d.WindscreenBottom;
        var glassTop = d.UpperDeck?.LowerWindscreenTop ?? d.Height - d.WindscreenBelowRoof;
        Box(CabGlass, new Vector3(-half + 0.1f, glassBottom, zOut), new Vector3(half - 0.1f, glassTop, z + 0.01f), Glass);
        Box(details, new Vector3(-0.03f, glassBottom, zOut - 0.005f), new Vector3(0.03f, glassTop, z), Rubber);

        if (d.UpperDeck is { } deck)
        {
            var deckTop = d.Height - deck.FrontGlassBelowRoof;
            Box(details, new Vector3(-half + 0.12f, deck.FrontGlassBottom, zOut), new Vector3(half - 0.12f, deckTop, z + 0.01f), Glass);
            Box(details, new Vector3(-0.04f, deck.FrontGlassBottom, zOut - 0.005f), new Vector3(0.04f, deckTop, z), Rubber);
        }

        var signY = d.SignHeight ?? d.Height - 0.33f;

        // The sign's black surround, with the lit sign itself just in front of it.
        Box(details, new Vector3(-half + 0.15f, signY - 0.2f, zOut), new Vector3(half - 0.15f, signY + 0.2f, z + 0.01f), Rubber);
        SignCentre = new Vector3(0f, signY, zOut - 0.006f);
        SignSize = new Vector2(d.Width - 0.45f, 0.3f);

        // Lamps, bumper and grille go on the very front (the bonnet's nose on a school bus).
        var nose = front - 0.015f;
        var lampY = d.HeadlampHeight;
        var inner = d.Bonnet is null ? half : half - 0.2f;
        Box(details, new Vector3(-inner + 0.12f, lampY, nose), new Vector3(-inner + 0.5f, lampY + 0.2f, front + 0.01f), Headlight);
        Box(details, new Vector3(inner - 0.5f, lampY, nose), new Vector3(inner - 0.12f, lampY + 0.2f, front + 0.01f), Headlight);
        Box(details, new Vector3(-inner + 0.12f, lampY + 0.24f, nose), new Vector3(-inner + 0.3f, lampY + 0.34f, front + 0.01f), Indicator);
        Box(details, new Vector3(inner - 0.3f, lampY + 0.24f, nose), new Vector3(inner - 0.12f, lampY + 0.34f, front + 0.01f), Indicator);
        Box(details, new Vector3(-half - 0.02f, SkirtBottom - 0.02f, front - 0.1f), new Vector3(half + 0.02f, 0.58f, front + 0.12f), Bumper);
        if (d.Bonnet is not null)
        {
            // The grille of the bonnet, in chrome slats.
            for (var y = 0.65f; y < 1.0f; y += 0.09f)
            {
                Box(details, new Vector3(-0.55f, y, nose - 0.01f), new Vector3(0.55f, y + 0.05f, front + 0.01f), Chrome);
            }
        }
        else
        {
            Box(details, new Vector3(-half + 0.7f, 0.6f, nose), new Vector3(half - 0.7f, 0.82f, front + 0.01f), Rubber);
        }

        // Mirrors on arms, out past the front corners.
        foreach (var side in new[] { -1f, 1f })
        {
            var mirrorY = d.MirrorHeight ?? MathF.Min(d.Height - 0.9f, 2.4f);
            var armZ = BodyFront + 0.1f;
            Box(details, new Vector3(side < 0 ? -half - 0.32f : half, mirrorY + 0.32f, armZ - 0.03f), new Vector3(side < 0 ? -half : half + 0.32f, mirrorY + 0.36f, armZ + 0.03f), Rubber);
            Box(details, new Vector3(side < 0 ? -half - 0.42f : half + 0.28f, mirrorY - 0.05f, armZ - 0.08f), new Vector3(side < 0 ? -half - 0.28f : half + 0.42f, mirrorY + 0.4f, armZ + 0.06f), Rubber);
        }
    }

    private void RearFace()
    {
        var z = rear + 0.018f;
        if (!d.Doors.Any(x => x.Side == DoorSide.Rear))
        {
            var (bottom, top) = d.UpperDeck?.RearWindow ?? (d.WindowBottom + 0.25f, d.WindowTop - 0.05f);
            Box(details, new Vector3(-half + 0.3f, bottom, rear - 0.01f), new Vector3(half - 0.3f, top, z), Glass);
            if (d.UpperDeck is { } deck)
            {
                // The lower deck's small rear window over the engine bay.
                Box(details, new Vector3(-half + 0.5f, deck.LowerRearWindow.Bottom, rear - 0.01f), new Vector3(half - 0.5f, deck.LowerRearWindow.Top, z), Glass);
            }

            // The engine grille under the rear window.
            for (var y = 0.95f; y < 1.45f; y += 0.1f)
            {
                Box(details, new Vector3(-half + 0.45f, y, rear - 0.01f), new Vector3(half - 0.45f, y + 0.05f, z), Rubber);
            }
        }
        else
        {
            // Two windows either side of the rear door.
            Both(details, 0.62f, half - 0.15f, d.WindowBottom, d.WindowTop, rear - 0.01f, z, Glass);
        }

        Both(details, half - 0.3f, half - 0.06f, 0.65f, 1.35f, rear - 0.01f, z + 0.005f, TailLight);
        Both(details, half - 0.3f, half - 0.06f, 1.38f, 1.52f, rear - 0.01f, z + 0.005f, Indicator);
        Box(details, new Vector3(-half - 0.02f, SkirtBottom - 0.02f, rear - 0.12f), new Vector3(half + 0.02f, 0.56f, rear + 0.1f), Bumper);

        // The plate's lit recess.
        Box(details, new Vector3(-0.38f, 0.6f, rear - 0.01f), new Vector3(0.38f, 0.84f, rear + 0.06f), Rubber);
    }

    private void WheelArches()
    {
        foreach (var (z0, z1) in arches)
        {
            // The wheel well: dark inside, so the road does not show through the bus between the tyres.
            Box(details, new Vector3(-half + 0.42f, SkirtBottom - 0.02f, z0), new Vector3(half - 0.42f, archTop + 0.01f, z1), Cavity);
            Both(details, half - 0.42f, half - 0.02f, archTop - 0.02f, archTop + 0.01f, z0, z1, Cavity);

            // A black lip round the opening.
            Both(details, half - 0.01f, half + 0.03f, archTop - 0.03f, archTop + 0.05f, z0 - 0.04f, z1 + 0.04f, Rubber);
            Both(details, half - 0.01f, half + 0.03f, SkirtBottom, archTop, z0 - 0.05f, z0 + 0.03f, Rubber);
            Both(details, half - 0.01f, half + 0.03f, SkirtBottom, archTop, z1 - 0.03f, z1 + 0.05f, Rubber);
        }
    }

    private void Doorways()
    {
        foreach (var door in d.Doors)
        {
            var top = BusBuilder.DoorTop(d, door);
            switch (door.Side)
            {
                case DoorSide.Right:
                    Box(details, new Vector3(half - 0.01f, SkirtBottom + 0.03f, door.Z - (door.Width / 2f)), new Vector3(half + 0.012f, top + 0.02f, door.Z + (door.Width / 2f)), Cavity);
                    break;
                case DoorSide.Left:
                    Box(details, new Vector3(-half - 0.012f, SkirtBottom + 0.03f, door.Z - (door.Width / 2f)), new Vector3(-half + 0.01f, top + 0.02f, door.Z + (door.Width / 2f)), Cavity);
                    break;
                default:
                    Box(details, new Vector3(door.Z - (door.Width / 2f), SkirtBottom + 0.03f, rear - 0.01f), new Vector3(door.Z + (door.Width / 2f), top + 0.02f, rear + 0.012f), Cavity);
                    break;
            }
        }
    }

    private void Extras()
    {
        // Air conditioning pods and the like on the roof.
        foreach (var unit in d.RoofUnits)
        {
            Box(details, new Vector3(-unit.HalfWidth, d.Height, unit.From), new Vector3(unit.HalfWidth, d.Height + unit.Height, unit.To), RoofUnit);
        }

        if (d.LuggageBays)
        {
            // Luggage bay doors along both sides, between the axles.
            foreach (var (z0, z1) in Cut(arches[0].To + 0.2f, arches[^1].From - 0.2f, d.Doors.Where(x => x.Side == DoorSide.Right).Select(x => (x.Z - 0.6f, x.Z + 0.6f))))
            {
                Both(details, half - 0.002f, half + 0.01f, 0.55f, 1.55f, z0, z0 + 0.03f, Rubber);
                Both(details, half - 0.002f, half + 0.01f, 0.55f, 1.55f, z1 - 0.03f, z1, Rubber);
                Both(details, half - 0.002f, half + 0.01f, 1.52f, 1.55f, z0, z1, Rubber);
            }
        }

        if (d.WarningLamps)
        {
            // Warning lamps at the roof's corners and the stop arm by the driver.
            Both(details, half - 0.5f, half - 0.25f, d.Height - 0.4f, d.Height - 0.2f, BodyFront - 0.02f, BodyFront, TailLight);
            Both(details, half - 0.5f, half - 0.25f, d.Height - 0.4f, d.Height - 0.2f, rear, rear + 0.02f, TailLight);
            Box(details, new Vector3(-half - 0.05f, 1.6f, BodyFront + 0.5f), new Vector3(-half - 0.01f, 2.0f, BodyFront + 0.9f), TailLight);
            Box(details, new Vector3(-half + 0.6f, d.Height - 0.02f, BodyFront + 0.05f), new Vector3(half - 0.6f, d.Height + 0.02f, BodyFront + 0.3f), Rubber);
        }

        if (d.UpperDeck is { } deck)
        {
            // The band between the decks.
            Both(details, half - 0.004f, half + 0.012f, deck.Band.Bottom, deck.Band.Top, front + 0.05f, rear - 0.05f, d.Accent);
        }
    }
}
