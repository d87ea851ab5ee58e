using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class InputSystemTests
{
    [Fact]
    public void PhasesFollowTheFinger()
    {
        var world = new World(new ManualClock());
        var input = world.Input;
        var phases = new List<TouchPhase>();
        void Frame() { world.Step(); if (input.TouchCount > 0) phases.Add(input.GetTouch(0).Phase); }

        input.Inject(InputEvent.Down(0, new Vector2(10, 10))); Frame();
        Frame();
        input.Inject(InputEvent.Move(0, new Vector2(15, 10))); Frame();
        Assert.Equal(new Vector2(5, 0), input.GetTouch(0).DeltaPosition);
        input.Inject(InputEvent.Up(0, new Vector2(15, 10))); Frame();
        Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void TapWithinOneFrameStillBeginsAndEnds()
    {
        var world = new World(new ManualClock());
        var input = world.Input;
        input.Inject(InputEvent.Down(0, new Vector2(1, 1)));
        input.Inject(InputEvent.Up(0, new Vector2(1, 1)));
        world.Step();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        world.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        world.Step();
        Assert.Equal(0, input.TouchCount);
    }
}
