using Busway.Engine.Input;

namespace Busway.Engine;

/// <summary>What a frame starts from, before it starts: the measured step and the raw input (see <see cref="Runtime.FrameTap"/>).</summary>
public interface IFrameTap
{
    /// <summary>
    /// Called at the start of every frame with the measured seconds and the input about to be latched;
    /// returns the seconds the frame advances by (a fixed-step clock takes its own step whatever it returns).
    /// </summary>
    double Frame(double measuredSeconds, InputState input);
}
