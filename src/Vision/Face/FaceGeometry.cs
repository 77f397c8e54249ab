using System.Text.Json;

namespace MotionTracker.Vision;

/// <summary>
/// Head pose from the face mesh: a weighted orthogonal Procrustes fit (rotation, uniform scale,
/// translation) of the canonical face's weighted landmark basis onto the mesh points.
///
/// Camera model: a pinhole at the picture centre with a vertical field of view of
/// <see cref="VerticalFovDegrees"/> (63°, a typical webcam), looking down −z, +x right, +y up.
/// The mesh's pixel points (with their relative depth) are taken as a weak-perspective view of the
/// face: the fitted scale s is pixels per centimetre at the face's distance, so the face lies
/// f / s cm in front of the camera (f = focal length in pixels) and a pixel offset d from the centre
/// is d / s cm. The result maps canonical-face coordinates (cm; +x toward landmark 263, +y up, +z out
/// of the face) into camera space (cm): a frontal, upright face gives the identity rotation.
/// </summary>
public sealed class FaceGeometry
{
    public const string CanonicalFile = "canonical_face.json";
    public const float VerticalFovDegrees = 63f;

    public readonly float[] Vertices; // 468 × (x, y, z) cm
    public readonly int[] BasisLandmarks;
    public readonly float[] BasisWeights; // normalised to sum 1

    readonly double[] tgt;

    public FaceGeometry(string canonicalJsonPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(canonicalJsonPath));
        var root = doc.RootElement;
        var verts = root.GetProperty("vertices");
        Vertices = new float[verts.GetArrayLength() * 3];
        int i = 0;
        foreach (var v in verts.EnumerateArray())
            foreach (var c in v.EnumerateArray()) Vertices[i++] = c.GetSingle();
        var basis = root.GetProperty("procrustes_landmark_basis");
        int n = basis.GetArrayLength();
        BasisLandmarks = new int[n]; BasisWeights = new float[n];
        i = 0;
        foreach (var b in basis.EnumerateArray())
        {
            BasisLandmarks[i] = b.GetProperty("landmark").GetInt32();
            BasisWeights[i] = b.GetProperty("weight").GetSingle();
            i++;
        }
        float sum = BasisWeights.Sum();
        if (n < 3 || sum <= 0 || Vertices.Length < 468 * 3) throw new InvalidDataException($"{canonicalJsonPath}: not a canonical face model");
        for (i = 0; i < n; i++) BasisWeights[i] /= sum;
        tgt = new double[n * 3];
    }

    float lastTx, lastTy, lastTz;

    /// <summary>Pixels per centimetre of the last fit.</summary>
    public float LastScale { get; private set; }

    /// <summary>
    /// Fits the pose for mesh points (picture pixels, depth in pixels, away from the camera positive)
    /// of a <paramref name="imageWidth"/> × <paramref name="imageHeight"/> picture. Writes the 4 × 4
    /// matrix row-major into <paramref name="matrix"/> (16 floats; translation in [3], [7], [11]).
    /// </summary>
    public void Fit(float[] points, int imageWidth, int imageHeight, float[] matrix)
    {
        int n = BasisLandmarks.Length;
        double cx = imageWidth * 0.5, cy = imageHeight * 0.5;
        for (int k = 0; k < n; k++)
        {
            int l = BasisLandmarks[k];
            tgt[3 * k] = points[3 * l] - cx;
            tgt[3 * k + 1] = -(points[3 * l + 1] - cy);
            tgt[3 * k + 2] = -points[3 * l + 2];
        }
        // Weighted centroids.
        double sx = 0, sy = 0, sz = 0, tx = 0, ty = 0, tz = 0;
        for (int k = 0; k < n; k++)
        {
            int l = BasisLandmarks[k]; double w = BasisWeights[k];
            sx += w * Vertices[3 * l]; sy += w * Vertices[3 * l + 1]; sz += w * Vertices[3 * l + 2];
            tx += w * tgt[3 * k]; ty += w * tgt[3 * k + 1]; tz += w * tgt[3 * k + 2];
        }
        // Weighted cross-covariance H = Σ w (s − s̄)(t − t̄)ᵀ and source spread.
        Span<double> h = stackalloc double[9];
        double spread = 0;
        for (int k = 0; k < n; k++)
        {
            int l = BasisLandmarks[k]; double w = BasisWeights[k];
            double ax = Vertices[3 * l] - sx, ay = Vertices[3 * l + 1] - sy, az = Vertices[3 * l + 2] - sz;
            double bx = tgt[3 * k] - tx, by = tgt[3 * k + 1] - ty, bz = tgt[3 * k + 2] - tz;
            h[0] += w * ax * bx; h[1] += w * ax * by; h[2] += w * ax * bz;
            h[3] += w * ay * bx; h[4] += w * ay * by; h[5] += w * ay * bz;
            h[6] += w * az * bx; h[7] += w * az * by; h[8] += w * az * bz;
            spread += w * (ax * ax + ay * ay + az * az);
        }
        Span<double> r = stackalloc double[9];
        RotationFromCovariance(h, r);
        // Scale: trace(R H) / spread, i.e. Σ w (R a)·b / Σ w |a|².
        double tr = 0;
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) tr += r[i * 3 + j] * h[j * 3 + i];
        double s = Math.Max(tr / spread, 1e-6);
        // Translation in pixels, then metric.
        double px = tx - s * (r[0] * sx + r[1] * sy + r[2] * sz);
        double py = ty - s * (r[3] * sx + r[4] * sy + r[5] * sz);
        double pz = tz - s * (r[6] * sx + r[7] * sy + r[8] * sz);
        lastTx = (float)px; lastTy = (float)py; lastTz = (float)pz;
        double f = imageHeight * 0.5 / Math.Tan(VerticalFovDegrees * Math.PI / 360);
        double depth = f / s;
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) matrix[i * 4 + j] = (float)r[i * 3 + j];
        matrix[3] = (float)(px / s);
        matrix[7] = (float)(py / s);
        matrix[11] = (float)(-depth);
        matrix[12] = matrix[13] = matrix[14] = 0; matrix[15] = 1;
        LastScale = (float)s;
    }

    /// <summary>Rotation R (row-major) maximising trace(R H), by Horn's unit-quaternion method:
    /// the eigenvector of the largest eigenvalue of the symmetric 4 × 4 matrix built from H.</summary>
    static void RotationFromCovariance(ReadOnlySpan<double> h, Span<double> r)
    {
        double sxx = h[0], sxy = h[1], sxz = h[2], syx = h[3], syy = h[4], syz = h[5], szx = h[6], szy = h[7], szz = h[8];
        Span<double> n = stackalloc double[16]
        {
            sxx + syy + szz, syz - szy, szx - sxz, sxy - syx,
            syz - szy, sxx - syy - szz, sxy + syx, szx + sxz,
            szx - sxz, sxy + syx, -sxx + syy - szz, syz + szy,
            sxy - syx, szx + sxz, syz + szy, -sxx - syy + szz,
        };
        Span<double> v = stackalloc double[16];
        Span<double> e = stackalloc double[4];
        Jacobi4(n, v, e);
        int best = 0;
        for (int i = 1; i < 4; i++) if (e[i] > e[best]) best = i;
        double q0 = v[0 * 4 + best], q1 = v[1 * 4 + best], q2 = v[2 * 4 + best], q3 = v[3 * 4 + best];
        double norm = Math.Sqrt(q0 * q0 + q1 * q1 + q2 * q2 + q3 * q3);
        q0 /= norm; q1 /= norm; q2 /= norm; q3 /= norm;
        r[0] = q0 * q0 + q1 * q1 - q2 * q2 - q3 * q3; r[1] = 2 * (q1 * q2 - q0 * q3); r[2] = 2 * (q1 * q3 + q0 * q2);
        r[3] = 2 * (q2 * q1 + q0 * q3); r[4] = q0 * q0 - q1 * q1 + q2 * q2 - q3 * q3; r[5] = 2 * (q2 * q3 - q0 * q1);
        r[6] = 2 * (q3 * q1 - q0 * q2); r[7] = 2 * (q3 * q2 + q0 * q1); r[8] = q0 * q0 - q1 * q1 - q2 * q2 + q3 * q3;
    }

    // Cyclic Jacobi eigen-decomposition of a symmetric 4 × 4 matrix (a is destroyed; columns of v are eigenvectors).
    static void Jacobi4(Span<double> a, Span<double> v, Span<double> e)
    {
        v.Clear();
        for (int i = 0; i < 4; i++) v[i * 4 + i] = 1;
        for (int sweep = 0; sweep < 50; sweep++)
        {
            double off = 0;
            for (int p = 0; p < 4; p++) for (int q = p + 1; q < 4; q++) off += a[p * 4 + q] * a[p * 4 + q];
            if (off < 1e-30) break;
            for (int p = 0; p < 4; p++)
                for (int q = p + 1; q < 4; q++)
                {
                    double apq = a[p * 4 + q];
                    if (Math.Abs(apq) < 1e-300) continue;
                    double theta = (a[q * 4 + q] - a[p * 4 + p]) / (2 * apq);
                    double t = Math.Sign(theta) / (Math.Abs(theta) + Math.Sqrt(theta * theta + 1));
                    if (theta == 0) t = 1;
                    double c = 1 / Math.Sqrt(t * t + 1), s = t * c;
                    for (int k = 0; k < 4; k++)
                    {
                        double akp = a[k * 4 + p], akq = a[k * 4 + q];
                        a[k * 4 + p] = c * akp - s * akq; a[k * 4 + q] = s * akp + c * akq;
                    }
                    for (int k = 0; k < 4; k++)
                    {
                        double apk = a[p * 4 + k], aqk = a[q * 4 + k];
                        a[p * 4 + k] = c * apk - s * aqk; a[q * 4 + k] = s * apk + c * aqk;
                    }
                    for (int k = 0; k < 4; k++)
                    {
                        double vkp = v[k * 4 + p], vkq = v[k * 4 + q];
                        v[k * 4 + p] = c * vkp - s * vkq; v[k * 4 + q] = s * vkp + c * vkq;
                    }
                }
        }
        for (int i = 0; i < 4; i++) e[i] = a[i * 4 + i];
    }

    /// <summary>Turns mesh points into head space (canonical units, cm; +x toward 263, +y up, +z out of
    /// the face) with the pose of the last <see cref="Fit"/> on these points: p_head = Rᵀ (p − t) / s, in pixel terms.</summary>
    public void ToHeadSpace(float[] points, int imageWidth, int imageHeight, float[] matrix, float[] head)
    {
        float s = LastScale, cx = imageWidth * 0.5f, cy = imageHeight * 0.5f;
        float tx = lastTx, ty = lastTy, tz = lastTz;
        int n = Math.Min(points.Length, head.Length) / 3;
        for (int i = 0; i < n; i++)
        {
            float x = points[3 * i] - cx - tx, y = -(points[3 * i + 1] - cy) - ty, z = -points[3 * i + 2] - tz;
            head[3 * i] = (matrix[0] * x + matrix[4] * y + matrix[8] * z) / s;
            head[3 * i + 1] = (matrix[1] * x + matrix[5] * y + matrix[9] * z) / s;
            head[3 * i + 2] = (matrix[2] * x + matrix[6] * y + matrix[10] * z) / s;
        }
    }

    /// <summary>The inverse of <see cref="ToHeadSpace"/> for the same fit: head-space points back to picture pixels.</summary>
    public void FromHeadSpace(float[] head, int imageWidth, int imageHeight, float[] matrix, float[] points)
    {
        float s = LastScale, cx = imageWidth * 0.5f, cy = imageHeight * 0.5f;
        int n = Math.Min(points.Length, head.Length) / 3;
        for (int i = 0; i < n; i++)
        {
            float hx = head[3 * i], hy = head[3 * i + 1], hz = head[3 * i + 2];
            float x = s * (matrix[0] * hx + matrix[1] * hy + matrix[2] * hz) + lastTx;
            float y = s * (matrix[4] * hx + matrix[5] * hy + matrix[6] * hz) + lastTy;
            float z = s * (matrix[8] * hx + matrix[9] * hy + matrix[10] * hz) + lastTz;
            points[3 * i] = x + cx; points[3 * i + 1] = cy - y; points[3 * i + 2] = -z;
        }
    }
}
