namespace MotionTracker.Vision;

/// <summary>A face found by the detector, in picture pixels.</summary>
public readonly struct FaceDetection
{
    public readonly float Score;
    public readonly float CenterX, CenterY, Width, Height;
    /// <summary>Six keypoints (x, y) in picture pixels: right eye, left eye, nose tip, mouth centre,
    /// right ear tragion, left ear tragion (the person's own sides; the "right" eye is on the image left
    /// of an unmirrored photo).</summary>
    public readonly float[] Keypoints;

    public FaceDetection(float score, float cx, float cy, float w, float h, float[] keypoints)
    { Score = score; CenterX = cx; CenterY = cy; Width = w; Height = h; Keypoints = keypoints; }

    /// <summary>The crop the face mesh wants: centred on the box, square on its long side × 1.5,
    /// turned so that the eye line is level.</summary>
    public RotatedRect MeshRegion()
    {
        float angle = MathF.Atan2(Keypoints[3] - Keypoints[1], Keypoints[2] - Keypoints[0]);
        return new RotatedRect(CenterX, CenterY, Width, Height, angle).SquareLong(1.5f);
    }
}

/// <summary>BlazeFace short range: whole picture letterboxed to 128², [-1,1] input, 896 anchors.</summary>
public sealed class FaceDetector : IDisposable
{
    public const string ModelFile = "face_detection_short_range.onnx";
    const int Size = 128;

    readonly OnnxModel model;
    readonly SsdDecoder decoder = new(Size, [8, 16, 16, 16], 6);
    readonly int regIdx, clsIdx;
    readonly List<Detection> raw = new();

    public float MinScore = 0.5f;
    public float IouThreshold = 0.3f;

    public FaceDetector(string modelPath, int threads = OnnxModel.DefaultThreads)
    {
        model = new OnnxModel(modelPath, threads);
        regIdx = model.OutputIndex("regressors");
        clsIdx = model.OutputIndex("classificators");
    }

    public int Threads => model.Threads;

    /// <summary>Faces in the picture, best first.</summary>
    public List<FaceDetection> Detect(RgbaImage image, int rotationDegrees, List<FaceDetection> result)
    {
        result.Clear();
        var t = new CropTransform(RotatedRect.Letterbox(image.Width, image.Height, rotationDegrees), Size, Size);
        ImageCrop.ToTensor(image, t, model.Input, -1f, 1f);
        model.Run();
        decoder.Decode(model.Output(regIdx), model.Output(clsIdx), MinScore, IouThreshold, raw);
        foreach (var d in raw)
        {
            var (cx, cy) = t.ToImage(d.CenterX * Size, d.CenterY * Size);
            var kp = new float[12];
            for (int k = 0; k < 6; k++)
            {
                var (x, y) = t.ToImage(d.Keypoints[2 * k] * Size, d.Keypoints[2 * k + 1] * Size);
                kp[2 * k] = x; kp[2 * k + 1] = y;
            }
            // A box turned by a quarter turn swaps its sides in the picture.
            bool swap = (rotationDegrees / 90) % 2 == 1;
            float w = (swap ? d.Height : d.Width) * t.Scale * Size, h = (swap ? d.Width : d.Height) * t.Scale * Size;
            result.Add(new FaceDetection(d.Score, cx, cy, w, h, kp));
        }
        return result;
    }

    public void Dispose() => model.Dispose();
}
