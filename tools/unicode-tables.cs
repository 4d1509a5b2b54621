#:property InvariantGlobalization=false
#:property AllowUnsafeBlocks=true
// Writes the table behind the backend's own Unicode normalisation (src/Gatehold.Backend/Accounts/Unicode/normalization.txt).
// The backend runs without the platform's globalization data (invariant mode), in which string.Normalize leaves
// non-ASCII text alone, so it carries the few tables normalisation needs. This program reads them from the ICU library
// of the machine it runs on (Debian 12: libicuuc.so.72):
//   dotnet run tools/unicode-tables.cs -- src/Gatehold.Backend/Accounts/Unicode/normalization.txt [icu version]
// Lines: "D cp:cp cp ..." full compatibility decomposition, "N cp:cp cp ..." full canonical decomposition (the composed
// form that the game draws names in is made from these), "C cp:class" canonical combining class, "P a b:c" canonical
// composition pair; code points in hexadecimal. Hangul syllables are left out: their forms are computed.
using System.Runtime.InteropServices;
using System.Text;

var output = args.Length > 0 ? args[0] : "normalization.txt";
var version = args.Length > 1 ? args[1] : "72";
Icu.Load(version);
var nfc = Icu.NfcInstance();
var lines = new List<string> { $"# Unicode normalisation tables from ICU {version} (Unicode {Icu.UnicodeVersion()}); written by tools/unicode-tables.cs" };
for (var cp = 0; cp <= 0x10FFFF; cp++)
{
    if (cp is >= 0xD800 and <= 0xDFFF || cp is >= 0xAC00 and <= 0xD7A3)
        continue;
    var s = char.ConvertFromUtf32(cp);
    string kd;
    try { kd = s.Normalize(NormalizationForm.FormKD); }
    catch (ArgumentException) { continue; } // not a character (U+FFFE and the like): nothing to map
    if (kd != s)
        lines.Add($"D {cp:X}:{string.Join(' ', kd.EnumerateRunes().Select(r => r.Value.ToString("X")))}");
    var d = s.Normalize(NormalizationForm.FormD);
    if (d != s)
        lines.Add($"N {cp:X}:{string.Join(' ', d.EnumerateRunes().Select(r => r.Value.ToString("X")))}");
    var ccc = Icu.CombiningClass(cp);
    if (ccc != 0)
        lines.Add($"C {cp:X}:{ccc}");
    var raw = Icu.RawDecomposition(nfc, cp);
    if (raw is { Length: 2 } && Icu.ComposePair(nfc, raw[0], raw[1]) == cp)
        lines.Add($"P {raw[0]:X} {raw[1]:X}:{cp:X}");
}
File.WriteAllText(output, string.Join('\n', lines) + "\n");
Console.WriteLine($"{lines.Count - 1} entries written to {output}");

static unsafe class Icu
{
    static nint _library;
    static string _suffix = "";
    public static void Load(string version)
    {
        _library = NativeLibrary.Load($"libicuuc.so.{version}");
        _suffix = "_" + version;
    }
    static T F<T>(string name) where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(_library, name + _suffix));
    delegate nint GetInstance(ref int error);
    delegate byte GetCcc(int c);
    delegate int RawDecomp(nint norm, int c, char* dest, int capacity, ref int error);
    delegate int Compose(nint norm, int a, int b);
    delegate void GetVersion(byte* info);
    public static nint NfcInstance() { var e = 0; var n = F<GetInstance>("unorm2_getNFCInstance")(ref e); if (e > 0) throw new Exception("ICU " + e); return n; }
    public static int CombiningClass(int c) => F<GetCcc>("u_getCombiningClass")(c);
    public static int ComposePair(nint n, int a, int b) => F<Compose>("unorm2_composePair")(n, a, b);
    public static string UnicodeVersion() { var v = stackalloc byte[4]; F<GetVersion>("u_getUnicodeVersion")(v); return $"{v[0]}.{v[1]}.{v[2]}"; }
    public static int[]? RawDecomposition(nint n, int c)
    {
        var buffer = stackalloc char[32];
        var e = 0;
        var length = F<RawDecomp>("unorm2_getRawDecomposition")(n, c, buffer, 32, ref e);
        if (length < 0 || e > 0) return null;
        return new string(buffer, 0, length).EnumerateRunes().Select(r => r.Value).ToArray();
    }
}
