/*
 * Checks the handlers a world calls before and after its fixed steps: how often they run, what
 * step length they receive, how long a force added there lasts and what an exception in one does.
 * Handlers are attached before Run, so their counts can be compared with StepCount directly.
 */
using System.Numerics;
using Busway.Engine.Diagnostics;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public sealed class StepHandlerTests
{
    [Fact]
    public void Handlers_run_around_every_step_and_forces_added_there_act_on_that_step_only()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Bus", Vector3.Zero, gravity: false, mass: 2);
        var before = new List<float>();
        var after = 0;
        scene.World.BeforeStep += dt =>
        {
            before.Add(dt);
            if (before.Count == 1)
            {
                body.AddForce(new Vector3(0, 0, -200));
            }
        };
        scene.World.AfterStep += _ => after++;

        scene.Run(1);

        Assert.Equal(scene.World.StepCount, before.Count);
        Assert.Equal(before.Count, after);
        Assert.All(before, dt => Assert.Equal(PhysicsWorld.FixedStep, dt));

        // 200 N on 2 kg for one step of 1/100 s.
        Assert.Equal(-1f, body.Velocity.Z, 4);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_world_goes_on()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Bus", new Vector3(0, 10, 0));
        var later = 0;
        // The throwing handler is attached first, so the counter below can only match StepCount if
        // the exception does not cut off the handlers after it.
        scene.World.BeforeStep += _ => throw new InvalidOperationException("wheel lost");
        scene.World.BeforeStep += _ => later++;

        scene.Run(0.5);

        Assert.True(body.Position.Y < 9.5f, "the body should keep falling");
        Assert.Equal(scene.World.StepCount, later);
        Assert.True(scene.Runtime.Log.Contains(LogLevel.Error, "wheel lost"));
    }
}
