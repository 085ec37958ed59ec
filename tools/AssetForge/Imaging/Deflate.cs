/*
 * Compresses bytes into a zlib stream. Zlib walks the input once, turning it into literals and
 * back-references, and hands them to Block in batches. Block counts the symbols, derives Huffman
 * lengths and codes through Lengths and Codes, then writes the code tables followed by the
 * symbols. Every bit goes through one BitWriter, so blocks follow each other without byte
 * alignment, and the order of writes is the format itself.
 */
namespace AssetForge.Imaging;

/// <summary>
/// Our own zlib/deflate writer (LZ77 with hash chains and lazy matching, dynamic Huffman blocks). The runtime's
/// compressor may change between versions or pick CPU-specific paths; this one gives the same bytes everywhere,
/// which the reproducibility check relies on.
/// </summary>
public static class Deflate
{
    /// <summary>
    /// Window is the furthest distance deflate can express, and a power of two so that a mask can
    /// wrap positions. MaxChain limits the candidates tried per position, trading size for speed.
    /// </summary>
    private const int Window = 32768, MinMatch = 3, MaxMatch = 258, MaxChain = 192, HashBits = 15;

    /// <summary>
    /// Index c stands for symbol 257 + c. Length 20 falls in index 12 (base 19), so it is written
    /// as symbol 269 plus two extra bits holding 1.
    /// </summary>
    private static readonly int[] LengthBase = [3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258];
    private static readonly int[] LengthExtra = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0];
    /// <summary>
    /// Distances work the same way in their own alphabet: 100 falls in code 13 (base 97), with five
    /// extra bits holding 3.
    /// </summary>
    private static readonly int[] DistBase = [1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577];
    private static readonly int[] DistExtra = [0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13];
    private static readonly int[] CodeLengthOrder = [16, 17, 18, 0, 8, 7, 9, 6, 10, 5, 11, 4, 12, 3, 13, 2, 14, 1, 15];

    /// <summary>A complete zlib stream (header, deflate blocks, Adler-32).</summary>
    public static byte[] Zlib(byte[] data)
    {
        var w = new BitWriter();
        // The first byte announces deflate with a 32 KB window; the second makes the pair, read as
        // 0x78DA, a multiple of 31, which zlib readers check.
        w.Bits(0x78, 8); w.Bits(0xDA, 8);
        // Symbols: literal (0..255) or (length << 16 | distance) packed with a flag.
        var syms = new List<(int Len, int Dist, byte Lit)>(1 << 16);
        // head gives the newest position for a hash and prev links each position to the one before
        // it with the same hash; -1 ends a chain.
        var head = new int[1 << HashBits];
        var prev = new int[Window];
        Array.Fill(head, -1);
        int n = data.Length, i = 0;
        void Insert(int p)
        {
            // A hash needs three bytes, so the last two positions are never entered.
            if (p + 2 >= n) return;
            int h = Hash(data, p);
            prev[p & (Window - 1)] = head[h];
            head[h] = p;
        }
        (int Len, int Dist) Longest(int p)
        {
            int best = 0, bestDist = 0;
            if (p + MinMatch > n) return (0, 0);
            int cand = head[Hash(data, p)], chain = MaxChain, limit = Math.Min(MaxMatch, n - p);
            while (cand >= 0 && p - cand <= Window && chain-- > 0)
            {
                // A candidate can only beat the current best if it also matches at offset best, so
                // testing that byte first rejects most of the work early. The index stays in range
                // because the search stops once best reaches limit.
                if (data[cand + best] == data[p + best] && data[cand] == data[p])
                {
                    int l = 0;
                    while (l < limit && data[cand + l] == data[p + l]) l++;
                    if (l > best) { best = l; bestDist = p - cand; if (l == limit) break; }
                }
                int next = prev[cand & (Window - 1)];
                // Links must lead backwards. One that doesn't comes from a slot reused by a newer
                // position, and following it could go round in circles.
                if (next >= cand) break;
                cand = next;
            }
            return best >= MinMatch ? (best, bestDist) : (0, 0);
        }
        while (i < n)
        {
            var m = Longest(i);
            if (m.Len > 0 && m.Len < 32 && i + 1 < n)
            {
                // Lazy step: a longer match one byte later wins over this one.
                Insert(i);
                // Position i is already inserted, so this search can find it at distance 1, as in
                // a run of equal bytes.
                var m2 = Longest(i + 1);
                if (m2.Len > m.Len)
                {
                    syms.Add((0, 0, data[i]));
                    i++;
                    // With i advanced, the longer match goes to the common branch below, which
                    // inserts from k = 0 because the new i is not in the chains yet.
                    m = m2;
                }
                else
                {
                    syms.Add((m.Len, m.Dist, 0));
                    // Starts at 1 because position i was inserted before the second search. The
                    // goto then skips the branch that would add this match again.
                    for (int k = 1; k < m.Len; k++) Insert(i + k);
                    i += m.Len;
                    goto flush;
                }
            }
            if (m.Len > 0)
            {
                syms.Add((m.Len, m.Dist, 0));
                for (int k = 0; k < m.Len; k++) Insert(i + k);
                i += m.Len;
            }
            else
            {
                syms.Add((0, 0, data[i]));
                Insert(i);
                i++;
            }
        // Only the symbol list is emptied; the hash chains live on, so matches may reach back into
        // earlier blocks.
        flush:
            if (syms.Count >= 60000) { Block(w, syms, false); syms.Clear(); }
        }
        // Runs even with no symbols left, so empty input still gets a block marked as last.
        Block(w, syms, true);
        w.Align();
        // Adler-32 covers the uncompressed bytes and is written high byte first: the single byte 1
        // gives a = 2, b = 2 and thus 0x00020002.
        uint a = 1, b = 0;
        foreach (var x in data) { a = (a + x) % 65521; b = (b + a) % 65521; }
        uint adler = (b << 16) | a;
        w.Bits((int)(adler >> 24), 8); w.Bits((int)(adler >> 16) & 0xFF, 8); w.Bits((int)(adler >> 8) & 0xFF, 8); w.Bits((int)adler & 0xFF, 8);
        return w.ToArray();
    }

    /// <summary>
    /// Different triples can share a hash, which is why Longest compares the actual bytes.
    /// </summary>
    private static int Hash(byte[] d, int p) => ((d[p] << 10) ^ (d[p + 1] << 5) ^ d[p + 2]) & ((1 << HashBits) - 1);

    private static void Block(BitWriter w, List<(int Len, int Dist, byte Lit)> syms, bool last)
    {
        var litFreq = new int[286]; var distFreq = new int[30];
        foreach (var s in syms)
        {
            if (s.Len == 0) litFreq[s.Lit]++;
            else { litFreq[257 + LengthCode(s.Len)]++; distFreq[DistCode(s.Dist)]++; }
        }
        // Symbol 256 ends the block and is written exactly once, so it needs a code even when
        // there is no data.
        litFreq[256] = 1;
        var litLen = Lengths(litFreq, 15);
        var distLen = Lengths(distFreq, 15);
        // A block of literals has no distances, but the header must still describe at least one
        // distance code.
        if (distLen.All(l => l == 0)) distLen[0] = 1;
        int hlit = 286; while (hlit > 257 && litLen[hlit - 1] == 0) hlit--;
        int hdist = 30; while (hdist > 1 && distLen[hdist - 1] == 0) hdist--;

        // Run-length code the two length tables together with the code-length alphabet.
        var all = litLen.Take(hlit).Concat(distLen.Take(hdist)).ToArray();
        var rle = new List<(int Sym, int Extra, int ExtraBits)>();
        // Runs may cross from the literal table into the distance table. Twenty zeros become
        // symbol 18 with extra value 9; eight equal non-zero lengths become the value, a repeat of
        // six, then the value again.
        for (int k = 0; k < all.Length;)
        {
            int v = all[k], run = 1;
            while (k + run < all.Length && all[k + run] == v) run++;
            if (v == 0 && run >= 3)
            {
                int r = Math.Min(run, 138);
                rle.Add(r >= 11 ? (18, r - 11, 7) : (17, r - 3, 3));
                k += r;
            }
            else if (v != 0 && run >= 4)
            {
                rle.Add((v, 0, 0));
                int r = Math.Min(run - 1, 6);
                rle.Add((16, r - 3, 2));
                k += 1 + r;
            }
            else { rle.Add((v, 0, 0)); k++; }
        }
        var clFreq = new int[19];
        foreach (var r in rle) clFreq[r.Sym]++;
        var clLen = Lengths(clFreq, 7);
        // Trailing zeros in the special order are dropped, but the format's minimum of four
        // entries stays.
        int hclen = 19; while (hclen > 4 && clLen[CodeLengthOrder[hclen - 1]] == 0) hclen--;

        var litCodes = Codes(litLen); var distCodes = Codes(distLen); var clCodes = Codes(clLen);
        // The last-block flag comes first, then type 2, which means dynamic Huffman codes.
        w.Bits(last ? 1 : 0, 1); w.Bits(2, 2);
        w.Bits(hlit - 257, 5); w.Bits(hdist - 1, 5); w.Bits(hclen - 4, 4);
        for (int k = 0; k < hclen; k++) w.Bits(clLen[CodeLengthOrder[k]], 3);
        foreach (var r in rle)
        {
            w.Code(clCodes[r.Sym], clLen[r.Sym]);
            if (r.ExtraBits > 0) w.Bits(r.Extra, r.ExtraBits);
        }
        foreach (var s in syms)
        {
            if (s.Len == 0) { w.Code(litCodes[s.Lit], litLen[s.Lit]); continue; }
            int lc = LengthCode(s.Len), dc = DistCode(s.Dist);
            // The reader expects length code, length extra bits, distance code, distance extra
            // bits, in that order.
            w.Code(litCodes[257 + lc], litLen[257 + lc]);
            if (LengthExtra[lc] > 0) w.Bits(s.Len - LengthBase[lc], LengthExtra[lc]);
            w.Code(distCodes[dc], distLen[dc]);
            if (DistExtra[dc] > 0) w.Bits(s.Dist - DistBase[dc], DistExtra[dc]);
        }
        w.Code(litCodes[256], litLen[256]);
    }

    /// <summary>
    /// Finds the last base not above len: 257 gives index 27 with 30 in the extra bits, while 258
    /// has index 28 to itself.
    /// </summary>
    private static int LengthCode(int len)
    {
        int c = 0;
        while (c < 28 && LengthBase[c + 1] <= len) c++;
        return c;
    }

    private static int DistCode(int dist)
    {
        int c = 0;
        while (c < 29 && DistBase[c + 1] <= dist) c++;
        return c;
    }

    /// <summary>Huffman code lengths no longer than <paramref name="limit"/>; over-long trees are rebuilt from flattened counts.</summary>
    private static int[] Lengths(int[] freq, int limit)
    {
        // Works on a copy so that the caller's counts survive the flattening.
        var f = (int[])freq.Clone();
        while (true)
        {
            var len = HuffmanLengths(f);
            if (len.Max() <= limit) return len;
            // Halving narrows the gaps between counts (1 and 100 become 1 and 51), and the low bit
            // keeps used symbols above zero. Repeating it drives the counts to 1, where the tree
            // is nearly balanced and fits the limit.
            for (int k = 0; k < f.Length; k++) if (f[k] > 0) f[k] = (f[k] >> 1) | 1;
        }
    }

    private static int[] HuffmanLengths(int[] freq)
    {
        int n = freq.Length;
        var len = new int[n];
        var used = Enumerable.Range(0, n).Where(k => freq[k] > 0).ToList();
        if (used.Count == 0) return len;
        // A lone symbol would sit at depth 0, which means unused, so it gets one bit.
        if (used.Count == 1) { len[used[0]] = 1; return len; }
        // Nodes: leaves first, then merged nodes; ties broken by index so the tree is the same on every run.
        var weight = new List<long>(); var parent = new List<int>();
        var queue = new PriorityQueue<int, (long, int)>();
        foreach (var k in used) { weight.Add(freq[k]); parent.Add(-1); queue.Enqueue(weight.Count - 1, (freq[k], weight.Count - 1)); }
        while (queue.Count > 1)
        {
            int a = queue.Dequeue(), b = queue.Dequeue();
            weight.Add(weight[a] + weight[b]); parent.Add(-1);
            int id = weight.Count - 1;
            parent[a] = id; parent[b] = id;
            queue.Enqueue(id, (weight[id], id));
        }
        for (int k = 0; k < used.Count; k++)
        {
            int d = 0;
            // Depth in the tree is the code length. Counts 5, 2 and 1 merge as 1 + 2, then 3 + 5,
            // giving lengths 1, 2 and 2.
            for (int p = k; parent[p] >= 0; p = parent[p]) d++;
            len[used[k]] = d;
        }
        return len;
    }

    /// <summary>Canonical codes for the lengths, bit-reversed for deflate's least-significant-bit-first order.</summary>
    private static int[] Codes(int[] lengths)
    {
        int max = lengths.Max();
        var count = new int[max + 2];
        foreach (var l in lengths) if (l > 0) count[l]++;
        var next = new int[max + 2];
        int code = 0;
        // Computes the first code of each length. Lengths 1, 2, 2 give codes 0, 10 and 11, which
        // are stored reversed as 0, 1 and 3.
        for (int bits = 1; bits <= max; bits++) { code = (code + count[bits - 1]) << 1; next[bits] = code; }
        var codes = new int[lengths.Length];
        for (int k = 0; k < lengths.Length; k++)
        {
            int l = lengths[k];
            if (l == 0) continue;
            int c = next[l]++, r = 0;
            for (int b = 0; b < l; b++) { r = (r << 1) | (c & 1); c >>= 1; }
            codes[k] = r;
        }
        return codes;
    }

    private sealed class BitWriter
    {
        private readonly MemoryStream ms = new();
        private uint acc; private int count;

        public void Bits(int value, int n)
        {
            // The value must fit in n bits, or it would spill into the bits that follow. At most
            // seven bits wait here between calls, so the 32-bit store has ample room.
            acc |= (uint)value << count;
            count += n;
            while (count >= 8) { ms.WriteByte((byte)acc); acc >>= 8; count -= 8; }
        }

        public void Code(int code, int len) => Bits(code, len);

        /// <summary>
        /// Pads with zero bits to a whole byte. ToArray returns whole bytes only, so this has to
        /// run before the stream is finished.
        /// </summary>
        public void Align() { if (count > 0) Bits(0, 8 - count); }

        public byte[] ToArray() => ms.ToArray();
    }
}
