namespace KovaInstantPackages
{
    /// <summary>Rounding, clamping and mapping helpers shared by the studio's games.</summary>
    public static class MathExtensions
    {
        /// <summary>To the nearest multiple of <paramref name="interval"/>; an exact half goes to the even neighbour.</summary>
        public static double Round(double value, float interval) =>
            Math.Round(value / interval, MidpointRounding.ToEven) * interval;

        /// <summary>As the double form, with the division done in single precision.</summary>
        public static float Round(float value, float interval)
        {
            float quotient = value / interval;
            return (float)Math.Round((double)quotient, MidpointRounding.ToEven) * interval;
        }

        public static bool Approximately(float a, float b) =>
            Math.Abs(b - a) < Math.Max(0.000001f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);

        public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

        // Below min gives min, then above max gives max: an inverted range answers max.
        public static float Clamp(float value, float min, float max)
        {
            if (value < min) value = min;
            if (value > max) value = max;
            return value;
        }

        public static int Clamp(int value, int min, int max)
        {
            if (value < min) value = min;
            if (value > max) value = max;
            return value;
        }

        public static float ClampMax(float value, float max) => Math.Min(value, max);
        public static int ClampMax(int value, int max) => Math.Min(value, max);
        public static float ClampMin(float value, float min) => Math.Max(value, min);
        public static int ClampMin(int value, int min) => Math.Max(value, min);

        public static float Map(float value, float a, float b, float c, float d) => (value - a) / (b - a) * (d - c) + c;

        /// <summary>The whole-number division happens before the multiplication; an empty source range gives <paramref name="c"/>.</summary>
        public static int Map(int value, int a, int b, int c, int d) => a == b ? c : c + (value - a) / (b - a) * (d - c);

        public static float Step(float value, float compare) => value > compare ? 1f : 0f;
    }
}

namespace KovaInstantPackages.MathExtention
{
    /// <summary>The same helpers under the older namespace some packages still use.</summary>
    public static class MathExtensions
    {
        public static double Round(double value, float interval) => KovaInstantPackages.MathExtensions.Round(value, interval);
        public static float Round(float value, float interval) => KovaInstantPackages.MathExtensions.Round(value, interval);
        public static bool Approximately(float a, float b) => KovaInstantPackages.MathExtensions.Approximately(a, b);
        public static float Clamp01(float value) => KovaInstantPackages.MathExtensions.Clamp01(value);
        public static float Clamp(float value, float min, float max) => KovaInstantPackages.MathExtensions.Clamp(value, min, max);
        public static int Clamp(int value, int min, int max) => KovaInstantPackages.MathExtensions.Clamp(value, min, max);
        public static float ClampMax(float value, float max) => KovaInstantPackages.MathExtensions.ClampMax(value, max);
        public static int ClampMax(int value, int max) => KovaInstantPackages.MathExtensions.ClampMax(value, max);
        public static float ClampMin(float value, float min) => KovaInstantPackages.MathExtensions.ClampMin(value, min);
        public static int ClampMin(int value, int min) => KovaInstantPackages.MathExtensions.ClampMin(value, min);
        public static float Map(float value, float a, float b, float c, float d) => KovaInstantPackages.MathExtensions.Map(value, a, b, c, d);
        public static int Map(int value, int a, int b, int c, int d) => KovaInstantPackages.MathExtensions.Map(value, a, b, c, d);
        public static float Step(float value, float compare) => KovaInstantPackages.MathExtensions.Step(value, compare);
    }
}
