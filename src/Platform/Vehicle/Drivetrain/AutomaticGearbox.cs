namespace Busway.Platform.Vehicle.Drivetrain;

/// <summary>
/// A bus automatic: forward gears chosen from the engine speed, with a short torque gap at each shift and
/// a hold time after it so that the box does not hunt between two gears, and one reverse gear.
/// </summary>
public sealed class AutomaticGearbox
{
    private readonly float[] ratios;
    private float shiftTimer;
    private float holdTimer;

    /// <param name="ratios">Forward ratios, lowest gear first.</param>
    public AutomaticGearbox(float[] ratios, float reverseRatio, float finalDrive)
    {
        if (ratios.Length == 0)
        {
            throw new ArgumentException("A gearbox needs at least one forward gear.", nameof(ratios));
        }

        this.ratios = ratios;
        ReverseRatio = reverseRatio;
        FinalDrive = finalDrive;
    }

    /// <summary>Five speeds, close enough that a loaded bus pulls away in first and cruises in fifth.</summary>
    public static AutomaticGearbox Bus(float finalDrive = 5.2f) => new([3.4f, 2.0f, 1.42f, 1.0f, 0.8f], 3.2f, finalDrive);

    public float ReverseRatio { get; }

    public float FinalDrive { get; }

    public float UpshiftRpm { get; set; } = 1900f;

    public float DownshiftRpm { get; set; } = 1050f;

    /// <summary>Seconds without drive while a shift happens.</summary>
    public float ShiftTime { get; set; } = 0.25f;

    /// <summary>Seconds after a shift before another may start.</summary>
    public float HoldTime { get; set; } = 0.6f;

    /// <summary>The forward gear, 0 for first.</summary>
    public int Gear { get; private set; }

    public int GearCount => ratios.Length;

    public bool InReverse { get; private set; }

    /// <summary>Whether drive is cut for a shift in progress.</summary>
    public bool Shifting => shiftTimer > 0f;

    /// <summary>The overall ratio from engine to wheel, negative in reverse.</summary>
    public float OverallRatio => (InReverse ? -ReverseRatio : ratios[Gear]) * FinalDrive;

    /// <summary>The engine speed that a wheel speed gives in the current gear, before the idle floor.</summary>
    public float EngineRpmFor(float wheelRadiansPerSecond) =>
        MathF.Abs(wheelRadiansPerSecond * OverallRatio) * 60f / (2f * MathF.PI);

    /// <summary>Puts the box in forward or reverse; changing direction drops back to first.</summary>
    public void SelectDirection(bool reverse)
    {
        if (reverse == InReverse)
        {
            return;
        }

        InReverse = reverse;
        Gear = 0;
        shiftTimer = 0f;
        holdTimer = 0f;
    }

    /// <summary>Advances the box by <paramref name="dt"/> seconds and shifts if the engine speed asks for it.</summary>
    public void Update(float engineRpm, float dt)
    {
        shiftTimer = MathF.Max(0f, shiftTimer - dt);
        holdTimer = MathF.Max(0f, holdTimer - dt);
        if (InReverse || holdTimer > 0f)
        {
            return;
        }

        if (engineRpm > UpshiftRpm && Gear < ratios.Length - 1)
        {
            Shift(Gear + 1);
        }
        else if (engineRpm < DownshiftRpm && Gear > 0)
        {
            Shift(Gear - 1);
        }
    }

    /// <summary>Back to first, forward, as when the bus is placed anew.</summary>
    public void Reset()
    {
        InReverse = false;
        Gear = 0;
        shiftTimer = 0f;
        holdTimer = 0f;
    }

    private void Shift(int gear)
    {
        Gear = gear;
        shiftTimer = ShiftTime;
        holdTimer = ShiftTime + HoldTime;
    }
}
