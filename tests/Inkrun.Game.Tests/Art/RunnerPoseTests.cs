using System.Numerics;
using Inkrun.Game.Art;

namespace Inkrun.Game.Tests.Art;

public sealed class RunnerPoseTests
{
    public static TheoryData<string> AirAndHurtPoses => new() { "jump 0", "jump 1", "fall 0", "fall 1", "hurt", "run 0.25", "run 0.75" };

    private static Pose PoseOf(string name)
    {
        var parts = name.Split(' ');
        return parts[0] switch
        {
            "jump" => Poses.Jump(int.Parse(parts[1])),
            "fall" => Poses.Fall(int.Parse(parts[1])),
            "run" => Poses.Run(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)),
            _ => Poses.Hurt(),
        };
    }

    /// <summary>
    /// The front arm is drawn over the head: in the poses in the air and the hurt pose it must pass clear
    /// of the eyes and the mouth (its half width, the feature's own size and a little air between).
    /// </summary>
    [Theory]
    [MemberData(nameof(AirAndHurtPoses))]
    public void The_front_arm_leaves_the_face_clear(string name)
    {
        var pose = PoseOf(name);
        var j = Figure.Joints(pose);
        const float clearance = Figure.ArmWidth / 2 + 0.045f + 0.02f;
        foreach (var feature in Figure.FacePoints(pose))
        {
            float upper = Distance(feature, j.Shoulder, j.ElbowFront);
            float fore = Distance(feature, j.ElbowFront, j.HandFront);
            float hand = Vector2.Distance(feature, j.HandFront) - 0.055f;
            Assert.True(upper > clearance && fore > clearance && hand > 0.045f + 0.02f,
                $"{name}: the front arm comes within {MathF.Min(upper, MathF.Min(fore, hand)):0.000} of the face at {feature}");
        }
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
