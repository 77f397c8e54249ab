using MotionTracker.Vision;

namespace Benchmarks;

/// <summary>
/// Development tool: blendshape-teacher DATA.bin MODELS_DIR OUT.f32 writes, per sample of a
/// blendshape-data file, MediaPipe's learned model's 52 scores on the sample's own head points drawn
/// as a frontal picture. Run on the shipped mesh's file it tells how far even the learned model reads
/// from its v2-mesh scores when all it has is our mesh (bench/BlendshapeFit/floor.py).
/// </summary>
static class BlendshapeTeacher
{
    public static void Run(string[] args)
    {
        using var learned = new LearnedBlendshapes(Path.Combine(args[2], LearnedBlendshapes.ModelFile));
        using var w = new BinaryWriter(File.Create(args[3]));
        var points = new float[1434]; var scores = new float[52];
        int n = 0;
        foreach (var (_, _, head, _) in BlendshapeData.Read(args[1]))
        {
            // Head space is in cm with y up; 20 px a cm puts the face about 300 px wide.
            for (int i = 0; i < 478; i++)
            {
                points[3 * i] = 320 + 20 * head[3 * i]; points[3 * i + 1] = 240 - 20 * head[3 * i + 1]; points[3 * i + 2] = 20 * head[3 * i + 2];
            }
            learned.Score(points, scores);
            foreach (var v in scores) w.Write(v);
            n++;
        }
        Console.WriteLine($"{n} samples -> {args[3]}");
    }
}
