// Usage: dotnet run .ci/check-image.cs -- FILE.png
// Exits 0 when FILE is a readable PNG with more than one colour, 1 otherwise. Needs only the .NET SDK.
using System.Buffers.Binary;
using System.IO.Compression;

// A wrong number of arguments returns 2, which lets a caller tell misuse from an unreadable or
// single-colour image, both of which return 1.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: check-image FILE.png");
    return 2;
}
try
{
    // With a limit of 2 the count stops at the second colour, so 2 here means "at least two" and
    // is not the real total.
    var (width, height, colours) = CountColours(File.ReadAllBytes(args[0]), 2);
    Console.WriteLine($"{args[0]}: {width}x{height}, {(colours >= 2 ? "two or more colours" : "one colour")}");
    return colours >= 2 ? 0 : 1;
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(args[0] + ": " + e.Message);
    return 1;
}

// Decodes an 8-bit RGB or RGBA, non-interlaced PNG far enough to count distinct colours (up to a limit).
static (int width, int height, int colours) CountColours(byte[] png, int limit)
{
    ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
    // The length is tested first because slicing 8 bytes from a shorter array throws an exception
    // that the filter above does not catch.
    if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
    int at = 8, width = 0, height = 0, channels = 0;
    using var idat = new MemoryStream();
    while (at + 8 <= png.Length)
    {
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
        // The length field covers the data alone; the 12 is 4 bytes of length, 4 of type and 4 of
        // CRC around it.
        if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("truncated chunk " + type);
        var data = png.AsSpan(at + 8, length);
        if (type == "IHDR")
        {
            width = BinaryPrimitives.ReadInt32BigEndian(data);
            height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
            if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images are read");
            channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("colour type " + data[9] + " is not RGB or RGBA") };
        }
        else if (type == "IDAT") idat.Write(data);
        else if (type == "IEND") break;
        at += 12 + length;
    }
    if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");
    // The IDAT chunks together hold one zlib stream, so they are joined first and then read from
    // the start.
    idat.Position = 0;
    using var z = new ZLibStream(idat, CompressionMode.Decompress);
    int stride = width * channels;
    // The all-zero array stands in for the row above the first one, as the PNG filters expect.
    var prev = new byte[stride];
    var row = new byte[stride];
    var seen = new HashSet<int>();
    for (int y = 0; y < height; y++)
    {
        int filter = z.ReadByte();
        if (filter < 0) throw new InvalidDataException("image data ends early");
        z.ReadExactly(row);
        for (int i = 0; i < stride; i++)
        {
            int left = i >= channels ? row[i - channels] : 0;
            int up = prev[i];
            int upLeft = i >= channels ? prev[i - channels] : 0;
            int p = left + up - upLeft;
            int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - upLeft);
            // Filter 4 picks the neighbour closest to p, with ties going to left, then up. For
            // left 10, up 20 and upLeft 15, p is 15 and the distances are 5, 5 and 0, so upLeft is
            // used.
            int predictor = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => pa <= pb && pa <= pc ? left : pb <= pc ? up : upLeft,
                _ => throw new InvalidDataException("unknown row filter " + filter),
            };
            // The cast keeps the sum modulo 256, as the format requires: 250 + 10 gives 4.
            row[i] = (byte)(row[i] + predictor);
        }
        // Reaching the limit ends only the colour collection. Later rows are still decoded, so
        // data that ends early is reported even for a colourful image. Alpha is left out of the
        // key.
        for (int x = 0; x < width && seen.Count < limit; x++)
            seen.Add(row[x * channels] | row[x * channels + 1] << 8 | row[x * channels + 2] << 16);
        (prev, row) = (row, prev);
    }
    return (width, height, seen.Count);
}
