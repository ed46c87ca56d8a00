/*
 * Checks the bike's steering arithmetic: yaw to side input, blending of angles, and input values
 * that can't be used. The motor and input components are built on a bare object with a rigidbody,
 * inside a headless host; LerpAngle is static and needs neither.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;

namespace Game.Tests.Bike;

public sealed class MotorRulesTests
{
    /// <summary>
    /// A turn of 35 degrees is full side input, with the sign reversed: 17.5 gives -17.5/35 = -0.5.
    /// Yaws above 180 count as negative turns, so 350 is -10 and gives 10/35. Beyond 35 the result
    /// is clamped, so 90 gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(35f, -1f)]
    [InlineData(325f, 1f)]
    [InlineData(17.5f, -0.5f)]
    [InlineData(90f, -1f)]
    [InlineData(350f, 10f / 35f)]
    public void NormalizeYawAngle_MapsTurnsToMinusOneToOne(float yaw, float expected)
    {
        using var host = new HeadlessHost();
        var bike = new GameObject("Bike");
        bike.AddComponent<Rigidbody>();
        var motor = bike.AddComponent<Motor>();
        Assert.Equal(expected, motor.NormalizeYawAngle(yaw), 4);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so half of it gives 360, which isn't wrapped to 0. From
    /// 10 to 350 it is -20, giving 0. A t of 2 is clamped to 1 and stops at -35.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 35f, 0.2f, 7f)]
    [InlineData(0f, -35f, 2f, -35f)]
    public void LerpAngle_TakesTheShorterArc(float from, float to, float t, float expected) =>
        Assert.Equal(expected, Motor.LerpAngle(from, to, t), 3);

    /// <summary>
    /// A width of zero or less can't scale a pointer movement, so even a large value has to give 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void CalculateDelta_ScreenWithoutWidth_GivesNoSideInput(float width)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new System.Numerics.Vector2(width, 720);
        host.Input.PointerPosition = new System.Numerics.Vector2(400, 300);
        host.Step();
        var bike = new GameObject("Bike");
        bike.AddComponent<Rigidbody>();
        bike.AddComponent<Motor>();
        var input = bike.AddComponent<PlayerInput>();
        Assert.Equal(0f, input.CalculateDelta(900f));
    }

    [Fact]
    public void SideInput_NotANumber_CountsAsStraight()
    {
        using var host = new HeadlessHost();
        var bike = new GameObject("Bike");
        bike.AddComponent<Rigidbody>();
        var motor = bike.AddComponent<Motor>();
        // NaN passes through an ordinary clamp, because comparisons with it are false, so it needs
        // handling of its own. The later 3 shows that normal clamping to 1 still works afterwards.
        motor.Move(float.NaN);
        Assert.Equal(0f, motor.SideInput);
        motor.Move(3f);
        Assert.Equal(1f, motor.SideInput);
    }
}
