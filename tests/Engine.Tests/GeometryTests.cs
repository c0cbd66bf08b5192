/*
 * Pins down the conventions of the engine's rotations and placements: forward is +Z, yaw 90 turns
 * it to +X, and positive pitch looks down. The quaternion tests compare rotated vectors or angles
 * with values worked out by hand, and the placement tests do the same for objects that look, orbit
 * or hang under a parent. A change of sign or multiplication order in the maths shows up here
 * first.
 */
using Engine;

namespace Engine.Tests;

public class GeometryTests
{
    /// <summary>
    /// Compares by the length of the difference, so rounding in sines and cosines does not fail a
    /// test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]          // yaw 90 turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]         // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]          // roll leaves forward alone
    public void Euler_rotation_turns_forward(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Quaternion.Euler(pitch, yaw, roll) * Vector3.forward);
    }

    [Fact]
    public void Pitch_30_turns_forward_down_by_30_degrees()
    {
        var f = Quaternion.Euler(30, 0, 0) * Vector3.forward;
        // Down by sin 30, which is 0.5, and forward by cos 30, which is half the root of 3.
        Near(new Vector3(0, -0.5f, MathF.Sqrt(3) / 2), f);
    }

    [Fact]
    public void Roll_applies_before_pitch_before_yaw()
    {
        var q = Quaternion.Euler(30, 45, 60);
        // The innermost factor acts first: roll about Z, then pitch about X, then yaw about Y.
        // Three different angles are used so that another order gives another vector.
        var expected = Quaternion.AngleAxis(45, Vector3.up) * (Quaternion.AngleAxis(30, Vector3.right) * (Quaternion.AngleAxis(60, Vector3.forward) * Vector3.right));
        Near(expected, q * Vector3.right);
    }

    /// <summary>
    /// Angles come back wrapped into one turn: -10 reads as 350 and 370 as 10.
    /// </summary>
    [Theory]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(0, -30, 0, 0, 330, 0)]
    [InlineData(20, 370, 0, 20, 10, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(0, 0, -45, 0, 0, 315)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        Near(new Vector3(ex, ey, ez), e, 1e-2f);
        // The upper bound lies just under 360, so a full turn must read as 0.
        Assert.InRange(e.x, 0f, 360f - 1e-4f);
    }

    [Fact]
    public void Full_turn_about_y_flips_the_quaternion_sign()
    {
        var q = Quaternion.Euler(10, 20, 0);
        // A quaternion holds half the angle, so 360 degrees gives cos 180 = -1 and negates each
        // component, while the rotation itself stays the same.
        var turned = Quaternion.AngleAxis(360, Vector3.up) * q;
        Assert.Equal(-q.w, turned.w, 4);
        Assert.Equal(-q.x, turned.x, 4);
        Near(q * Vector3.forward, turned * Vector3.forward);
    }

    [Fact]
    public void Lerp_clamps_its_factor_and_normalises()
    {
        var a = Quaternion.identity;
        var b = Quaternion.Euler(0, 90, 0);
        // A factor of 5 is held to 1 and a factor of -1 to 0, so the ends come back unchanged.
        Assert.Equal(b, Quaternion.Lerp(a, b, 5f));
        Assert.Equal(a, Quaternion.Lerp(a, b, -1f));
        var mid = Quaternion.Lerp(a, b, 0.5f);
        // The plain average of these two quaternions has a length of about 0.924, so a length of 1
        // shows that the result was normalised.
        Assert.Equal(1f, MathF.Sqrt(Quaternion.Dot(mid, mid)), 4);
        Assert.Equal(45f, mid.eulerAngles.y, 1);
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_point_with_world_up()
    {
        var o = new SceneObject("o");
        o.Placement.Position = new Vector3(0, 0, -5);
        o.Placement.LookAt(new Vector3(5, 0, -5));
        Near(Vector3.right, o.Placement.Forward);
        Near(Vector3.up, o.Placement.Up);
    }

    [Fact]
    public void Rotate_around_a_point_moves_and_turns()
    {
        var o = new SceneObject("o");
        o.Placement.Position = new Vector3(0, 0, -5);
        // The offset from the centre, (0, 0, -5), turns with the object: yaw 90 takes -Z to -X,
        // giving (-5, 0, 0).
        o.Placement.RotateAround(Vector3.zero, Vector3.up, 90);
        Near(new Vector3(-5, 0, 0), o.Placement.Position);
        Near(Vector3.right, o.Placement.Forward);
    }

    [Fact]
    public void Child_placement_composes_with_parent()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.SetParent(parent, false);
        parent.Placement.Position = new Vector3(1, 0, 0);
        parent.Placement.Rotation = Quaternion.Euler(0, 90, 0);
        child.Placement.LocalPosition = new Vector3(0, 0, 2);
        // The parent's yaw turns the local offset of 2 along Z into 2 along X, and its position
        // adds 1.
        Near(new Vector3(3, 0, 0), child.Placement.Position);
        child.Placement.Position = new Vector3(1, 0, 5);
        // Setting the world position works backwards: minus the parent's position it is (0, 0, 5),
        // and undoing the yaw of 90 takes +Z to -X.
        Near(new Vector3(-5, 0, 0), child.Placement.LocalPosition);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void A_rotation_logs_the_same_text_in_every_culture(string culture)
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German and French write decimals with a comma, which would blur into the commas between
        // the components.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            var q = new Quaternion(0f, 0.70710677f, -1.5f, 12.34567f);
            Assert.Equal("(0, 0.7071, -1.5, 12.3457)", q.ToString());
            // The text is 26 characters long, so a buffer of 10 must be refused with nothing
            // counted as written.
            Assert.False(q.TryFormat(new char[10], out int written));
            Assert.Equal(0, written);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }
}
