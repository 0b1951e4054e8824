using System.Globalization;

namespace Outpost.Engine.Text;
/// <summary>
/// The plural rule of a catalogue's <c>Plural-Forms</c> header (<c>nplurals=3; plural=(n%10==1 &amp;&amp; n%100!=11 ? 0 :
/// ...);</c>): how many forms a counted text has in the language and which one a number takes. The expression is
/// the C subset gettext uses: <c>n</c>, whole numbers, <c>! * / % + - &lt; &lt;= &gt; &gt;= == != &amp;&amp; ||</c>,
/// <c>?:</c> and brackets. It is parsed once into a small tree, so choosing a form allocates nothing.
/// </summary>
public sealed class PluralRule
{
    /// <summary>English's rule (and the one of German, Spanish): one form for 1, another for every other number.</summary>
    public static readonly PluralRule TwoForms = Parse("nplurals=2; plural=(n != 1);")!;

    private readonly Node root;

    /// <summary>How many forms a counted text has.</summary>
    public int Count { get; }

    private PluralRule(int count, Node root)
    {
        Count = count;
        this.root = root;
    }

    /// <summary>The form (from 0) that <paramref name="n"/> takes; a rule that points past its forms gives the last.</summary>
    public int FormOf(long n)
    {
        long f = root.Eval(n < 0 ? -n : n);
        return f < 0 ? 0 : f >= Count ? Count - 1 : (int)f;
    }

    /// <summary>The rule of a <c>Plural-Forms</c> value; null when it is not one.</summary>
    public static PluralRule? Parse(string header)
    {
        try
        {
            int count = -1;
            Node? expr = null;
            foreach (var part in header.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = part.IndexOf('=');
                if (eq < 0) return null;
                var key = part[..eq].Trim();
                var value = part[(eq + 1)..].Trim();
                if (key == "nplurals") count = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
                else if (key == "plural") expr = new Parser(value).Whole();
            }
            return count is >= 1 and <= 8 && expr is not null ? new PluralRule(count, expr) : null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return null;
        }
    }

    private abstract class Node
    {
        public abstract long Eval(long n);
    }

    private sealed class N : Node
    {
        public override long Eval(long n) => n;
    }

    private sealed class Const(long v) : Node
    {
        public override long Eval(long n) => v;
    }

    private sealed class Not(Node a) : Node
    {
        public override long Eval(long n) => a.Eval(n) == 0 ? 1 : 0;
    }

    private sealed class Cond(Node c, Node a, Node b) : Node
    {
        public override long Eval(long n) => c.Eval(n) != 0 ? a.Eval(n) : b.Eval(n);
    }

    private sealed class Bin(string op, Node a, Node b) : Node
    {
        public override long Eval(long n)
        {
            long x = a.Eval(n);
            switch (op)
            {
                case "&&": return x != 0 && b.Eval(n) != 0 ? 1 : 0;
                case "||": return x != 0 || b.Eval(n) != 0 ? 1 : 0;
            }
            long y = b.Eval(n);
            return op switch
            {
                "*" => x * y,
                "/" => y == 0 ? 0 : x / y,
                "%" => y == 0 ? 0 : x % y,
                "+" => x + y,
                "-" => x - y,
                "<" => x < y ? 1 : 0,
                "<=" => x <= y ? 1 : 0,
                ">" => x > y ? 1 : 0,
                ">=" => x >= y ? 1 : 0,
                "==" => x == y ? 1 : 0,
                _ => x != y ? 1 : 0,
            };
        }
    }

    // Precedence climbing over the operators, lowest first.
    private sealed class Parser(string s)
    {
        private int i;
        private static readonly string[][] Levels =
        [
            ["||"], ["&&"], ["==", "!="], ["<=", ">=", "<", ">"], ["+", "-"], ["*", "/", "%"],
        ];

        public Node Whole()
        {
            var e = Ternary();
            Skip();
            if (i != s.Length) throw new FormatException($"unexpected \"{s[i..]}\"");
            return e;
        }

        private Node Ternary()
        {
            var c = Binary(0);
            Skip();
            if (i < s.Length && s[i] == '?')
            {
                i++;
                var a = Ternary();
                Skip();
                if (i >= s.Length || s[i] != ':') throw new FormatException("? without :");
                i++;
                var b = Ternary();
                return new Cond(c, a, b);
            }
            return c;
        }

        private Node Binary(int level)
        {
            if (level == Levels.Length) return Unary();
            var left = Binary(level + 1);
            while (true)
            {
                Skip();
                string? op = null;
                foreach (var o in Levels[level])
                    // Each level lists its two-letter operators first, so "<=" is never read as "<".
                    if (string.CompareOrdinal(s, i, o, 0, o.Length) == 0)
                    {
                        op = o;
                        break;
                    }
                if (op is null) return left;
                i += op.Length;
                left = new Bin(op, left, Binary(level + 1));
            }
        }

        private Node Unary()
        {
            Skip();
            if (i >= s.Length) throw new FormatException("the expression ends early");
            char c = s[i];
            if (c == '!' && !(i + 1 < s.Length && s[i + 1] == '=')) { i++; return new Not(Unary()); }
            if (c == '(')
            {
                i++;
                var e = Ternary();
                Skip();
                if (i >= s.Length || s[i] != ')') throw new FormatException("( without )");
                i++;
                return e;
            }
            if (c == 'n') { i++; return new N(); }
            if (char.IsAsciiDigit(c))
            {
                int j = i;
                while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
                return new Const(long.Parse(s.AsSpan(j, i - j), NumberStyles.None, CultureInfo.InvariantCulture));
            }
            throw new FormatException($"unexpected \"{c}\"");
        }

        private void Skip()
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
        }
    }
}
