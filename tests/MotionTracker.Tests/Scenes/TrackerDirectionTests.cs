using MotionTracker.Tests.Trackers;
using MotionTracker.Vision;
using static MotionTracker.Tests.Scenes.PictureScene;

namespace MotionTracker.Tests.Scenes;

/// <summary>
/// Both face trackers in their real scenes on the same held-out webcam picture, in the selfie view
/// they start in, read at PcSim: a face moved toward the picture's right, a head rolled, one eye
/// closed. The values must mean the same on both: the direction of each movement and which eye.
/// </summary>
public sealed class TrackerDirectionTests
{
    const string CLIP = "clm_cap13_heldout.avi";
    // Frames of the held-out clip: a still, frontal face with open eyes; a blink and an open look just before it.
    const int NEUTRAL = 28, BLINK = 21, OPEN = 19;
    const int W = 640, H = 480, LEFT = 120, TOP = 90;

    static RgbaImage Face(int frame, int dx = 0) => TestPictures.Place(TestPictures.ClipFrame(CLIP, frame), W, H, LEFT + dx, TOP);

    // Turned about the face's middle (the clip's face sits around (200, 160)).
    static RgbaImage Rolled(float degrees) => TestPictures.Rotated(Face(NEUTRAL), degrees, LEFT + 200, TOP + 160);

    [Theory]
    [InlineData(FaceData.TYPE_ULS)]
    [InlineData(FaceData.TYPE_MP)]
    public async Task A_face_moved_toward_the_pictures_right_reads_a_positive_position_x(int trackerType)
    {
        await using var s = await StartAsync(trackerType, Face(NEUTRAL));
        Assert.True(SelfieView.mirrored, "the scene starts in the selfie view");
        await s.TakeNeutralPose();
        s.Show(Face(NEUTRAL, dx: 60));
        var f = await s.Settled(f => MathF.Abs(Value(f, FaceData.ID_POSITION_X)) > 0.15f, "the moved face");
        Assert.True(Value(f, FaceData.ID_POSITION_X) > 0, $"positionX {Value(f, FaceData.ID_POSITION_X)}");
    }

    // Turned counter-clockwise as the picture shows it: the head leans toward the picture's left.
    [Theory]
    [InlineData(FaceData.TYPE_ULS)]
    [InlineData(FaceData.TYPE_MP)]
    public async Task A_head_rolled_counter_clockwise_on_the_picture_reads_a_negative_angle_z(int trackerType)
    {
        await using var s = await StartAsync(trackerType, Face(NEUTRAL));
        await s.TakeNeutralPose();
        s.Show(Rolled(20));
        var f = await s.Settled(f => MathF.Abs(Value(f, FaceData.ID_ANGLE_Z)) > 0.15f, "the rolled head");
        Assert.True(Value(f, FaceData.ID_ANGLE_Z) < 0, $"angleZ {Value(f, FaceData.ID_ANGLE_Z)}");
    }

    // One eye of a blink opened again from the look before it. The eye on the picture's right is the
    // person's own left eye (the camera faces them), whose record is eyeLOpen (sent under the id the
    // PC's model knows as its right eye: the character faces the person).
    [Theory]
    [InlineData(FaceData.TYPE_ULS, true)]
    [InlineData(FaceData.TYPE_ULS, false)]
    [InlineData(FaceData.TYPE_MP, true)]
    [InlineData(FaceData.TYPE_MP, false)]
    public async Task The_eye_closed_is_the_one_whose_record_closes(int trackerType, bool closedOnPicturesRight)
    {
        var wink = Wink(closedOnPicturesRight);
        await using var s = await StartAsync(trackerType, wink);
        FaceData.faceSetting.eyeLink = false; // each eye its own value
        await s.DropFramesSoFar(); // the frames sent linked would settle the wait
        var face = FaceData.faceSetting;
        int closed = (closedOnPicturesRight ? face.eyeLOpen : face.eyeROpen).id;
        int open = (closedOnPicturesRight ? face.eyeROpen : face.eyeLOpen).id;
        var f = await s.Settled(f => Enabled(f, closed) && Enabled(f, open), "both eyes");
        Assert.True(Value(f, closed) < Value(f, open) - 0.5f, $"closed eye {Value(f, closed)}, open eye {Value(f, open)}");
    }

    /// <summary>The blink with the eye on the other side opened: the box around that eye and its brow taken from the open look.</summary>
    static RgbaImage Wink(bool closedOnPicturesRight)
    {
        var blink = Face(BLINK);
        using var lm = FaceLandmarker.CreateFromOptions(new FaceLandmarkerOptions());
        var mesh = lm.Detect(blink).FaceLandmarks[0];
        // Corners of the eye on the picture's left (33, 133) or right (362, 263).
        var (a, b) = closedOnPicturesRight ? (mesh[33], mesh[133]) : (mesh[362], mesh[263]);
        int x0 = (int)(MathF.Min(a.X, b.X) * W) - 12, x1 = (int)(MathF.Max(a.X, b.X) * W) + 12;
        int yc = (int)((a.Y + b.Y) * 0.5f * H);
        return TestPictures.WithBox(blink, Face(OPEN), x0, yc - 28, x1 - x0, 44);
    }
}
