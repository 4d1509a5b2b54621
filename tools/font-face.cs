// Copies one face out of a font collection (.ttc) into a font file of its own (.otf), which the window's text drawing
// can load: it takes single fonts only. The Chinese, Japanese and Korean face the game ships comes from Debian's
// fonts-noto-cjk (apt-get download fonts-noto-cjk; dpkg -x the .deb into a folder):
//   dotnet run tools/font-face.cs -- NotoSansCJK-Regular.ttc 2 src/Gatehold.Game/Content/fonts/NotoSansCJKsc-Regular.otf
// Face 2 of that collection is the Simplified Chinese one (0 Japanese, 1 Korean, 3 and 4 Traditional Chinese); every
// face holds the same glyphs, and differs in which regional form a shared ideograph takes. The tables are copied as
// they are, each on a four-byte boundary, with their offsets rewritten; the checksums stay the collection's.
using System.Buffers.Binary;
using System.Text;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: dotnet run tools/font-face.cs -- COLLECTION.ttc FACE OUTPUT.otf");
    return 2;
}
var collection = File.ReadAllBytes(args[0]);
if (Encoding.ASCII.GetString(collection, 0, 4) != "ttcf")
{
    Console.Error.WriteLine($"{args[0]} is no font collection");
    return 1;
}
int face = int.Parse(args[1]);
int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(8));
if (face < 0 || face >= faces)
{
    Console.Error.WriteLine($"{args[0]} holds faces 0 to {faces - 1}");
    return 1;
}
int header = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(12 + 4 * face));
int tableCount = BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(header + 4));
int directory = 12 + 16 * tableCount;
var tables = new List<(int Record, int Offset, int Length)>();
for (int t = 0; t < tableCount; t++)
{
    int record = header + 12 + 16 * t;
    tables.Add((record, (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(record + 8)),
        (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(record + 12))));
}
int size = directory + tables.Sum(t => (t.Length + 3) & ~3);
var font = new byte[size];
collection.AsSpan(header, directory).CopyTo(font);
int at = directory;
for (int t = 0; t < tables.Count; t++)
{
    var (record, offset, length) = tables[t];
    collection.AsSpan(offset, length).CopyTo(font.AsSpan(at));
    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 16 * t + 8), (uint)at);
    at += (length + 3) & ~3;
}
File.WriteAllBytes(args[2], font);
Console.WriteLine($"{args[2]}: face {face} of {faces}, {tableCount} tables, {font.Length:N0} bytes");
return 0;
