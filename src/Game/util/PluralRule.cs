/*
 * Turns a catalogue's plural header into an immutable expression tree and evaluates it to choose
 * which translated form fits a number. Parse splits the header into a form count and an
 * expression, and a single-use Parser builds Node objects from that expression or reports its
 * first fault. IndexFor then walks the tree for each number and checks the result against the
 * count. PoCatalog compares that count with the forms an entry gives, and asks for an index when
 * it looks up a plural text.
 */
namespace MorvishKelvaro.Game;

/// <summary>
/// The plural rule of a catalogue's "Plural-Forms" header ("nplurals=3; plural=(n==1 ? 0 : n%10>=2 &amp;&amp; ...);"),
/// parsed once into a small tree: the C-like grammar gettext defines (n, integers, ! * / % + - &lt; &lt;= &gt; &gt;=
/// == != &amp;&amp; || ?: and parentheses) and nothing else, so a catalogue can never run code.
/// </summary>
public sealed class PluralRule
{
    /// <summary>English and every language without a header: one form for 1, the other for the rest.</summary>
    public static PluralRule Default { get; } = new(2, new Node(Op.Ne, new Node(Op.N), new Node(1)));

    /// <summary>
    /// Limits how many conditionals, parentheses and negations may be open at once, because each
    /// one recurses on the call stack and the expression comes from a file.
    /// </summary>
    private const int MAXDEPTH = 64;

    private readonly Node _root;

    /// <summary>How many forms a translation gives.</summary>
    public int Count { get; }

    private PluralRule(int count, Node root)
    {
        Count = count;
        _root = root;
    }

    /// <summary>The index of the form for <paramref name="n"/>, 0 to <see cref="Count"/> - 1 (a rule whose result
    /// falls outside gives -1: the caller shows the English text).</summary>
    public int IndexFor(long n)
    {
        // The range is checked here for each number, not in Parse. PoCatalog's BrokenPlurals
        // depends on that: with one form and the expression 1, the index 1 is not below 1, so
        // every number gives -1.
        long index = _root.Eval(n);
        return index >= 0 && index < Count ? (int)index : -1;
    }

    /// <summary>The rule of a "Plural-Forms" header value; null, and why in <paramref name="fault"/>, when it is
    /// not one.</summary>
    public static PluralRule? Parse(string header, out string? fault)
    {
        fault = null;
        string? count = null, expression = null;
        foreach (string part in header.Split(';'))
        {
            // Only the first '=' separates key from value, so "plural=n==1" keeps "n==1" whole.
            // Pieces without one, such as the empty piece after a final ';', are skipped, and a
            // repeated key overwrites the earlier value.
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0) continue;
            string key = part[..eq].Trim();
            if (key == "nplurals") count = part[(eq + 1)..].Trim();
            else if (key == "plural") expression = part[(eq + 1)..].Trim();
        }
        if (count == null || !int.TryParse(count, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1 || n > 6)
        {
            fault = "its nplurals is not a number from 1 to 6";
            return null;
        }
        if (expression == null)
        {
            fault = "it gives no plural expression";
            return null;
        }
        var parser = new Parser(expression);
        Node? root = parser.ParseAll(out fault);
        return root == null ? null : new PluralRule(n, root);
    }

    /// <summary>
    /// An operator needs an arm in Node.Eval as well as its place in the parser: one without an arm
    /// would be evaluated as the conditional, which reads three operands.
    /// </summary>
    private enum Op { Num, N, Not, Mul, Div, Mod, Add, Sub, Lt, Le, Gt, Ge, Eq, Ne, And, Or, Cond }

    private sealed class Node
    {
        private readonly Op _op;
        private readonly long _value;
        private readonly Node? _a, _b, _c;

        public Node(long value) { _op = Op.Num; _value = value; }
        public Node(Op op, Node? a = null, Node? b = null, Node? c = null) { _op = op; _a = a; _b = b; _c = c; }

        /// <summary>
        /// Comparisons and logic give 1 or 0, as in C, so a test can itself be the form index:
        /// Default gives 0 for n = 1 and 1 for n = 5. And, Or and the conditional evaluate only the
        /// operands they need.
        /// </summary>
        public long Eval(long n) => _op switch
        {
            Op.Num => _value,
            Op.N => n,
            Op.Not => _a!.Eval(n) == 0 ? 1 : 0,
            Op.Mul => unchecked(_a!.Eval(n) * _b!.Eval(n)),
            // Division by zero gives 0 instead of stopping the game.
            Op.Div => Divide(_a!.Eval(n), _b!.Eval(n), remainder: false),
            Op.Mod => Divide(_a!.Eval(n), _b!.Eval(n), remainder: true),
            Op.Add => unchecked(_a!.Eval(n) + _b!.Eval(n)),
            Op.Sub => unchecked(_a!.Eval(n) - _b!.Eval(n)),
            Op.Lt => _a!.Eval(n) < _b!.Eval(n) ? 1 : 0,
            Op.Le => _a!.Eval(n) <= _b!.Eval(n) ? 1 : 0,
            Op.Gt => _a!.Eval(n) > _b!.Eval(n) ? 1 : 0,
            Op.Ge => _a!.Eval(n) >= _b!.Eval(n) ? 1 : 0,
            Op.Eq => _a!.Eval(n) == _b!.Eval(n) ? 1 : 0,
            Op.Ne => _a!.Eval(n) != _b!.Eval(n) ? 1 : 0,
            Op.And => _a!.Eval(n) != 0 && _b!.Eval(n) != 0 ? 1 : 0,
            Op.Or => _a!.Eval(n) != 0 || _b!.Eval(n) != 0 ? 1 : 0,
            _ => _a!.Eval(n) != 0 ? _b!.Eval(n) : _c!.Eval(n),
        };

        private static long Divide(long a, long b, bool remainder)
        {
            // The smallest long divided by -1 has no long result and would throw even in unchecked
            // code, so it gives 0 too.
            if (b == 0 || (a == long.MinValue && b == -1)) return 0;
            return remainder ? a % b : a / b;
        }
    }

    // Recursive descent over gettext's precedence, lowest first: ?: || && ==,!= <,<=,>,>= +,- *,/,% !
    private sealed class Parser(string text)
    {
        private int _at;
        private int _depth;
        private string? _fault;

        public Node? ParseAll(out string? fault)
        {
            Node? root = Conditional();
            Skip();
            // A complete expression may still leave text behind: "n 1" stops after n and reports
            // '1' at 3, counted from one.
            if (_fault == null && _at < text.Length) _fault = $"unexpected '{text[_at]}' at {_at + 1}";
            fault = _fault;
            return _fault == null ? root : null;
        }

        /// <summary>
        /// Keeps the first fault and returns null, which each caller passes up, so a null node
        /// means that a fault is set.
        /// </summary>
        private Node? Fail(string why)
        {
            _fault ??= why;
            return null;
        }

        private Node? Conditional()
        {
            if (++_depth > MAXDEPTH) return Fail("it nests too deeply");
            Node? test = Binary(0);
            if (test == null) return null;
            if (Eat("?"))
            {
                Node? yes = Conditional();
                if (yes == null) return null;
                if (!Eat(":")) return Fail($"a ':' is missing at {_at + 1}");
                // Recursing for the last branch makes chains group to the right: "n==1 ? 0 : n==2
                // ? 1 : 2" tests n==2 only when n is not 1. Each link stays open and so counts
                // towards the depth.
                Node? no = Conditional();
                if (no == null) return null;
                test = new Node(Op.Cond, test, yes, no);
            }
            // Failed paths skip this, which does no harm because a fault ends the whole parse.
            _depth--;
            return test;
        }

        private static readonly (string Token, Op Op)[][] LEVELS =
        [
            [("||", Op.Or)],
            [("&&", Op.And)],
            [("==", Op.Eq), ("!=", Op.Ne)],
            [("<=", Op.Le), (">=", Op.Ge), ("<", Op.Lt), (">", Op.Gt)],
            [("+", Op.Add), ("-", Op.Sub)],
            [("*", Op.Mul), ("/", Op.Div), ("%", Op.Mod)],
        ];

        /// <summary>
        /// Each level reads its operands from the next tighter one, and the loop groups to the
        /// left: "7-2-1" becomes (7-2)-1, which is 4.
        /// </summary>
        private Node? Binary(int level)
        {
            if (level == LEVELS.Length) return Unary();
            Node? left = Binary(level + 1);
            while (left != null)
            {
                Op? found = null;
                foreach ((string token, Op op) in LEVELS[level])
                {
                    // "!=" is not "!" and "<=" is not "<".
                    if (Eat(token)) { found = op; break; }
                }
                if (found == null) break;
                Node? right = Binary(level + 1);
                if (right == null) return null;
                left = new Node(found.Value, left, right);
            }
            return left;
        }

        private Node? Unary()
        {
            Skip();
            // Negation binds tighter than the binary operators, so "!n==1" means (!n)==1.
            if (_at < text.Length && text[_at] == '!' && (_at + 1 >= text.Length || text[_at + 1] != '='))
            {
                _at++;
                // Repeated '!' recurses without passing through Conditional, so it has to be
                // counted here.
                if (++_depth > MAXDEPTH) return Fail("it nests too deeply");
                Node? inner = Unary();
                _depth--;
                return inner == null ? null : new Node(Op.Not, inner);
            }
            if (Eat("("))
            {
                Node? inner = Conditional();
                if (inner == null) return null;
                return Eat(")") ? inner : Fail($"a ')' is missing at {_at + 1}");
            }
            if (_at < text.Length && text[_at] == 'n')
            {
                _at++;
                return new Node(Op.N);
            }
            int start = _at;
            while (_at < text.Length && char.IsAsciiDigit(text[_at])) _at++;
            // There is no unary minus, so "-1" fails here with '-' at 1.
            if (_at == start) return Fail(_at < text.Length ? $"unexpected '{text[_at]}' at {_at + 1}" : "it ends too early");
            if (!long.TryParse(text.AsSpan(start, _at - start), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long value))
            {
                return Fail($"the number at {start + 1} is too large");
            }
            return new Node(value);
        }

        private bool Eat(string token)
        {
            // Blanks are skipped even when the token does not match, which leaves the position at
            // the next token for the fault messages.
            Skip();
            if (string.CompareOrdinal(text, _at, token, 0, token.Length) != 0) return false;
            // A single '<', '>', '=' or '!' must not be the start of a two-character operator.
            if (token.Length == 1 && token is "<" or ">" && _at + 1 < text.Length && text[_at + 1] == '=') return false;
            _at += token.Length;
            return true;
        }

        private void Skip()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at])) _at++;
        }
    }
}
