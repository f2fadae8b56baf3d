/*
 * Checks what a hit does to the player and how the camera is animated, lent out and taken back.
 * The hit tests call the component or controller directly and read hearts, log lines and the
 * playing clip. The preview test steps the world through a timed move and compares the camera's
 * parent and pose at each end.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Player;

[Collection("Engine")]
public sealed class PlayerHitAndCameraTests : IDisposable
{
    readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The first hit takes 3 hearts to 2. At 0.5 s the second falls inside the immune second and
    /// costs nothing; at 1.1 s it counts and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(1.1f, 1)]
    public void A_boss_hit_within_a_second_of_a_counted_one_costs_no_heart(float secondHitAt, int hearts)
    {
        var room = new SceneObject("Room");
        room.SetActive(false);
        GameManager.instance = room.AddComponent<GameManager>();
        GameManager.playerHP = 3;
        GameManager.teacherCurrenAngry = 0;
        var hit = rig.Body.AddComponent<PlayerHitComponent>();

        hit.OnHit(null, null);
        rig.World.StepSeconds(secondHitAt);
        hit.OnHit(null, null);

        Assert.Equal(hearts, GameManager.playerHP);
        // One log line per heart lost shows that an ignored hit is not reported either.
        Assert.Equal(3 - hearts, rig.World.LogLines.Count(l => l.Text == "Hit Player"));
        Assert.Equal(PlayerImmune.OBJECT_NAME, PlayerImmune.Instance.Name);
    }

    static AnimationClip Clip(string name) => new(name, length: 1f);

    [Fact]
    public void The_camera_clip_and_the_hit_shake_play_from_the_start_stopping_others()
    {
        var clips = rig.Camera.SceneObject.AddComponent<ClipPlayer>();
        clips.AddClip(Clip("Shake"));
        clips.AddClip(Clip("Zoom"));
        new SceneObject("Rig").AddComponent<CameraController>(c => c.animation = clips);
        rig.Move.animationCamera = clips;
        rig.Move.hitAnimCamera = "Shake";

        CameraController.PlayAnimationCamera("Zoom");
        Assert.Equal("Zoom", clips.PlayingClip);
        rig.Move.PlayerHit();
        Assert.True(clips.IsPlayingClip("Shake"));
        Assert.False(clips.IsPlayingClip("Zoom"));
    }

    [Fact]
    public void A_preview_hands_the_camera_to_a_point_over_its_duration_and_restore_takes_it_back_in_a_quarter_second()
    {
        var cameraRig = new SceneObject("CameraRig", rig.Body.Transform).AddComponent<CameraController>(c => c.cameraTrans = rig.Camera);
        // PlayerRig hangs the camera straight under the body at 1.5 m. Moving it under the camera
        // rig at local zero gives the preview a known start, x = 0, and a known place to return
        // to.
        rig.Camera.SetParent(cameraRig.Transform, keepWorld: false);
        rig.Camera.LocalPosition = Vector3.Zero;
        var point = new SceneObject("PreviewPoint").Transform;
        point.Position = new Vector3(4, 2, 6);
        point.Forward = new Vector3(-1, 0, 0);

        cameraRig.SetCamPreview(point, 0.5f);
        rig.World.StepSeconds(0.25f);
        // Halfway through the time the camera must be clearly between x = 0 and x = 4. The wide
        // range holds for an eased path as well as a straight one.
        Assert.InRange(rig.Camera.Position.X, 0.5f, 3.5f);
        rig.World.StepSeconds(0.3f);
        Assert.Same(point, rig.Camera.Parent);
        Assert.True(Vector3.Distance(point.Position, rig.Camera.Position) < 1e-3f);
        Assert.True(Vector3.Distance(point.Forward, rig.Camera.Forward) < 1e-3f);

        cameraRig.RestoreParent();
        // Thirteen frames of 0.02 s just pass the quarter second, so the camera must already be
        // home.
        rig.World.StepSeconds(0.26f);
        Assert.Same(cameraRig.Transform, rig.Camera.Parent);
        Assert.True(rig.Camera.LocalPosition.Length() < 1e-3f);
        Assert.True(Vector3.Distance(cameraRig.Transform.Forward, rig.Camera.Forward) < 1e-3f);
    }
}
