using MotionTracker.Vision;
using MotionTracker.Vision.Sources;

namespace Benchmarks;

/// <summary>
/// Development tool, not a benchmark: writes the data our blendshape fit learns from. For every
/// frame of the given MJPEG clips (and its mirror image) the face is followed with the shipped
/// attention mesh and with the v2 mesh; each sample stores the learned model's 52 scores on the
/// v2 points and the attention points in head space. Every <c>editEvery</c>-th frame also gives the
/// landmark edits of <see cref="BlendshapeCalibration.Edits"/> (closed eyes, open jaw, ...).
/// Usage: blendshape-data OUT.bin MODELS_DIR EDIT_EVERY CLIP.avi[:name] ...
/// Record: name (string), 52 floats, 1434 floats, the 9 of the pose's rotation (row-major).
/// </summary>
static class BlendshapeData
{
    public static void Run(string[] args)
    {
        string outPath = args[1], models = args[2];
        int editEvery = int.Parse(args[3]);
        var clips = args.Skip(4).ToArray();
        var records = new System.Collections.Concurrent.ConcurrentBag<(string, float[], float[], float[])>();
        Parallel.ForEach(clips, new ParallelOptions { MaxDegreeOfParallelism = 6 }, clip =>
        {
            foreach (bool mirror in new[] { false, true })
            {
                var parts = clip.Split(':');
                string name = (parts.Length > 1 ? parts[1] : Path.GetFileNameWithoutExtension(parts[0])) + (mirror ? "-m" : "");
                int n = Extract(parts[0], name, mirror, models, editEvery, records);
                Console.WriteLine($"{name}: {n} samples");
            }
        });
        using var w = new BinaryWriter(File.Create(outPath));
        foreach (var (name, r, head, rot) in records.OrderBy(r => r.Item1, StringComparer.Ordinal))
        {
            w.Write(name);
            foreach (var v in r) w.Write(v);
            foreach (var v in head) w.Write(v);
            foreach (var v in rot) w.Write(v);
        }
        Console.WriteLine($"{records.Count} samples -> {outPath}");
    }

    /// <summary>blendshape-eval DATA.bin PREFIX...: our scores against the stored learned ones, per
    /// category, over the samples whose name starts with one of the prefixes.</summary>
    public static void Evaluate(string[] args)
    {
        var ours = new LandmarkBlendshapes();
        var sum = new double[52]; int n = 0;
        var scores = new float[52];
        foreach (var (name, reference, head, rot) in Read(args[1]))
        {
            if (!args.Skip(2).Any(p => name.StartsWith(p, StringComparison.Ordinal))) continue;
            var pose = new float[16];
            for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) pose[4 * i + j] = rot[3 * i + j];
            ours.Score(head, pose, scores);
            if (n < 2) Console.WriteLine(name + ": " + string.Join(" ", BlendshapeCalibration.AppCategories.Select(c => $"{scores[c]:0.0000}")));
            for (int c = 0; c < 52; c++) sum[c] += Math.Abs(scores[c] - reference[c]);
            n++;
        }
        Console.WriteLine($"{n} samples");
        foreach (int c in BlendshapeCalibration.AppCategories) Console.WriteLine($"{c,3} {FaceBlendshapeNames.Names[c],-20} {sum[c] / n:0.000}");
    }

    /// <summary>The records of a data file: name, the learned model's 52 scores, 478 head-space points, the rotation.</summary>
    public static IEnumerable<(string Name, float[] Reference, float[] Head, float[] Rotation)> Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string name = r.ReadString();
            var reference = new float[52]; var head = new float[1434]; var rot = new float[9];
            for (int i = 0; i < reference.Length; i++) reference[i] = r.ReadSingle();
            for (int i = 0; i < head.Length; i++) head[i] = r.ReadSingle();
            for (int i = 0; i < rot.Length; i++) rot[i] = r.ReadSingle();
            yield return (name, reference, head, rot);
        }
    }

    static int Extract(string path, string name, bool mirror, string models, int editEvery,
        System.Collections.Concurrent.ConcurrentBag<(string, float[], float[], float[])> records)
    {
        // A still picture is a clip of one frame whose every frame gives the edits.
        bool still = !path.EndsWith(".avi", StringComparison.OrdinalIgnoreCase);
        using var avi = still ? null : new AviReader(path);
        RgbaImage stillImage = null;
        if (still)
        {
            var px = ImageDecoder.DecodeRgba(File.ReadAllBytes(path), out int sw, out int sh);
            stillImage = new RgbaImage(sw, sh, px);
            editEvery = 1;
        }
        int width = still ? stillImage.Width : avi.Width, height = still ? stillImage.Height : avi.Height;
        int frames = still ? 1 : avi.FrameCount;
        using var detector = new FaceDetector(ModelLocator.Bundled(FaceDetector.ModelFile), 1);
        using var att = new FaceMesh(ModelLocator.Bundled(FaceMesh.AttentionModelFile), 1);
        using var v2 = new FaceMesh(Path.Combine(models, FaceMesh.V2ModelFile), 1);
        using var learned = new LearnedBlendshapes(Path.Combine(models, LearnedBlendshapes.ModelFile));
        var geometry = new FaceGeometry(ModelLocator.Bundled(FaceGeometry.CanonicalFile));
        var ours = new LandmarkBlendshapes();
        var frame = stillImage ?? new RgbaImage(width, height);
        var img = new RgbaImage(width, height);
        var pa = new float[1434]; var pv = new float[1434];
        RotatedRect? ra = null, rv = null;
        var dets = new List<FaceDetection>();
        var m = new float[16];
        int count = 0;
        // A still picture: every clear face in it, one after the other.
        var stillFaces = new List<FaceDetection>();
        if (still)
        {
            frame.CopyFlipped(img, mirror, false);
            stillFaces = AllFaces(detector, img).Where(d => d.Width >= 48).ToList();
            frames = stillFaces.Count;
        }
        for (int f = 0; f < frames; f++)
        {
            avi?.DecodeFrame(f, frame);
            frame.CopyFlipped(img, mirror, false);
            if (still)
            {
                if (!MeshAt(att, img, stillFaces[f], pa) || !MeshAt(v2, img, stillFaces[f], pv)) continue;
            }
            else if (!Follow(att, detector, img, ref ra, pa, dets) || !Follow(v2, detector, img, ref rv, pv, dets)) continue;
            // Both meshes must have found the same face.
            float dx = pa[3 * 1] - pv[3 * 1], dy = pa[3 * 1 + 1] - pv[3 * 1 + 1];
            if (dx * dx + dy * dy > 0.01f * width * width) continue;
            var r = new float[52]; learned.Score(pv, r);
            var head = new float[1434];
            var src = V2Head ? pv : pa;
            geometry.Fit(src, img.Width, img.Height, m); geometry.ToHeadSpace(src, img.Width, img.Height, head);
            var rot = Rotation(m);
            records.Add(($"{name} {f:0000}", r, head, rot)); count++;
            if (editEvery > 0 && f % editEvery == 0)
                foreach (var s in BlendshapeCalibration.BuildSamples($"{name} {f:0000}", pv, pa, img.Width, img.Height, geometry, learned, ours).Skip(1))
                {
                    // BuildSamples keeps measures only; redo the head points of the edited attention mesh.
                    records.Add((s.Name, s.Reference, EditedHead(s.Name, src, img, geometry), rot));
                    count++;
                }
        }
        return count;
    }

    // BLENDSHAPE_HEAD=v2: store the v2 mesh's head points instead, so the fit can also learn from a
    // second mesh's placement of the same expression (less tied to one mesh's quirks).
    static readonly bool V2Head = Environment.GetEnvironmentVariable("BLENDSHAPE_HEAD") == "v2";

    static float[] Rotation(float[] m) => [m[0], m[1], m[2], m[4], m[5], m[6], m[8], m[9], m[10]];

    static float[] EditedHead(string sampleName, float[] points, RgbaImage img, FaceGeometry geometry)
    {
        var parts = sampleName.Split(' ');
        string edit = parts[^2]; float amount = float.Parse(parts[^1], System.Globalization.CultureInfo.InvariantCulture);
        var m = new float[16]; var head = new float[1434];
        geometry.Fit(points, img.Width, img.Height, m); geometry.ToHeadSpace(points, img.Width, img.Height, head);
        var e = BlendshapeCalibration.Edits.First(x => x.Item1 == edit).Item2;
        e(head, amount);
        // As the scorer sees it: the edited points mapped into the picture and fitted again.
        var p = new float[1434];
        geometry.FromHeadSpace(head, img.Width, img.Height, p);
        geometry.Fit(p, img.Width, img.Height, m); geometry.ToHeadSpace(p, img.Width, img.Height, head);
        return head;
    }

    /// <summary>Faces of a picture, small ones too: the short-range detector on the whole picture and
    /// on overlapping windows of it, the same face found twice kept once.</summary>
    static List<FaceDetection> AllFaces(FaceDetector detector, RgbaImage img)
    {
        var all = new List<FaceDetection>(detector.Detect(img, 0, new List<FaceDetection>()));
        int side = Math.Min(img.Width, img.Height) / 2;
        for (int oy = 0; oy + side <= img.Height; oy += side / 2)
            for (int ox = 0; ox + side <= img.Width; ox += side / 2)
            {
                var tile = new RgbaImage(side, side);
                for (int y = 0; y < side; y++) Buffer.BlockCopy(img.Pixels, (oy + y) * img.Stride + ox * 4, tile.Pixels, y * tile.Stride, side * 4);
                foreach (var d in detector.Detect(tile, 0, new List<FaceDetection>()))
                {
                    var k = (float[])d.Keypoints.Clone();
                    for (int i = 0; i < k.Length; i += 2) { k[i] += ox; k[i + 1] += oy; }
                    var moved = new FaceDetection(d.Score, d.CenterX + ox, d.CenterY + oy, d.Width, d.Height, k);
                    if (!all.Any(a => MathF.Abs(a.CenterX - moved.CenterX) < a.Width / 2 && MathF.Abs(a.CenterY - moved.CenterY) < a.Height / 2)) all.Add(moved);
                }
            }
        return all;
    }

    static bool MeshAt(FaceMesh mesh, RgbaImage img, FaceDetection d, float[] p)
    {
        if (mesh.Run(img, d.MeshRegion(), p) < 0.5f) return false;
        return mesh.Run(img, FaceMesh.RegionFromPoints(p), p) >= 0.5f;
    }

    static bool Follow(FaceMesh mesh, FaceDetector detector, RgbaImage img, ref RotatedRect? region, float[] p, List<FaceDetection> dets)
    {
        if (region is { } r && mesh.Run(img, r, p) >= 0.5f) { region = FaceMesh.RegionFromPoints(p); return true; }
        detector.Detect(img, 0, dets);
        region = null;
        if (dets.Count == 0) return false;
        var best = dets.OrderByDescending(d => d.Width).First();
        if (mesh.Run(img, best.MeshRegion(), p) < 0.5f) return false;
        // A second pass from the landmarks, as when following.
        mesh.Run(img, FaceMesh.RegionFromPoints(p), p);
        region = FaceMesh.RegionFromPoints(p);
        return true;
    }
}
