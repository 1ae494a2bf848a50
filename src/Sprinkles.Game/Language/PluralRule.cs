/*
 * Turns the Plural-Forms value of a PO header into a rule that maps a count to the index of a
 * plural form. Parse splits the header into its settings, gives the expression to a Parser made
 * for that one text, and joins the form count and the resulting tree in a PluralRule. The Parser
 * has one method per precedence level, each calling the next tighter one, and a parenthesis leads
 * back to Ternary. Bad input does not throw: the first error is kept, the rest of the text is
 * skipped, and Parse returns null with the message.
 */
using System.Globalization;

namespace Sprinkles.Game.Language;

/// <summary>
/// A language's plural rule as its PO header writes it ("nplurals=3; plural=(n%10==1 ? 0 : ...);"):
/// the number of forms and the C expression that picks one for a count. The expression is parsed once
/// into a small tree; <see cref="FormFor"/> walks it and allocates nothing.
/// </summary>
public sealed class PluralRule
{
    /// <summary>English's rule, and the rule of a header that has none or a broken one: one form for 1, the other for the rest.</summary>
    public static readonly PluralRule Default = new(2, new Binary(BinaryOp.NotEqual, new Count(), new Constant(1)));

    private readonly Node _plural;

    private PluralRule(int forms, Node plural)
    {
        Forms = forms;
        _plural = plural;
    }

    /// <summary>How many forms a plural entry of this language has.</summary>
    public int Forms { get; }

    /// <summary>The index of the form for <paramref name="n"/>, kept inside 0 .. <see cref="Forms"/> - 1.</summary>
    public int FormFor(long n)
    {
        // The sign is dropped first, so -1 takes the same form as 1.
        var form = _plural.Eval(Math.Abs(n));
        // The range is checked on the long, before the cast, so a large result cannot be cut down
        // to a valid-looking index. With "nplurals=2; plural=n" a count of 5 evaluates to 5, which
        // is outside 0 to 1, and form 0 is used.
        return form < 0 || form >= Forms ? 0 : (int)form;
    }

    /// <summary>Reads a Plural-Forms value; null with <paramref name="error"/> when it is not one.</summary>
    public static PluralRule? Parse(string header, out string? error)
    {
        error = null;
        int? forms = null;
        Node? plural = null;
        foreach (var part in header.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Splits at the first "=" only, because the expression may contain more: "plural=n!=1"
            // gives the name "plural" and the value "n!=1". A part without "=" or with an unknown
            // name is passed over, and a repeated setting replaces the earlier one.
            var eq = part.IndexOf('=');
            if (eq < 0) continue;
            var name = part[..eq].Trim();
            var value = part[(eq + 1)..].Trim();
            if (name == "nplurals")
            {
                // NumberStyles.None accepts bare digits only, so "+2" and "-1" are refused along
                // with 0 and 7.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > MaxForms)
                {
                    error = $"nplurals \"{value}\" is not a count from 1 to {MaxForms}";
                    return null;
                }
                forms = n;
            }
            else if (name == "plural")
            {
                var parser = new Parser(value);
                plural = parser.Whole(out error);
                if (plural is null) return null;
            }
        }
        // Reached when a setting is absent altogether; a malformed one has already returned with
        // its own message.
        if (forms is null || plural is null)
        {
            error = "it needs both nplurals and plural";
            return null;
        }
        return new PluralRule(forms.Value, plural);
    }

    /// <summary>No language has more than six plural forms.</summary>
    public const int MaxForms = 6;

    private enum BinaryOp { Or, And, Equal, NotEqual, Less, Greater, LessOrEqual, GreaterOrEqual, Add, Subtract, Multiply, Divide, Remainder }

    private abstract class Node
    {
        public abstract long Eval(long n);
    }

    private sealed class Count : Node
    {
        public override long Eval(long n) => n;
    }

    private sealed class Constant(long value) : Node
    {
        public override long Eval(long n) => value;
    }

    private sealed class Not(Node operand) : Node
    {
        public override long Eval(long n) => operand.Eval(n) == 0 ? 1 : 0;
    }

    /// <summary>
    /// Evaluates only the branch it picks. Chains nest in the last operand: "n%10==1 ? 0 :
    /// n%10&gt;4 ? 1 : 2" for 7 fails the first test, passes the second and gives 1.
    /// </summary>
    private sealed class Choice(Node condition, Node then, Node otherwise) : Node
    {
        public override long Eval(long n) => condition.Eval(n) != 0 ? then.Eval(n) : otherwise.Eval(n);
    }

    private sealed class Binary(BinaryOp op, Node left, Node right) : Node
    {
        public override long Eval(long n)
        {
            // These two come before the operands are evaluated below, so the right side is skipped
            // once the left one decides, as in C. Truth is any non-zero value, and the result is 1
            // or 0.
            switch (op)
            {
                case BinaryOp.Or: return left.Eval(n) != 0 || right.Eval(n) != 0 ? 1 : 0;
                case BinaryOp.And: return left.Eval(n) != 0 && right.Eval(n) != 0 ? 1 : 0;
            }
            var a = left.Eval(n);
            var b = right.Eval(n);
            return op switch
            {
                BinaryOp.Equal => a == b ? 1 : 0,
                BinaryOp.NotEqual => a != b ? 1 : 0,
                BinaryOp.Less => a < b ? 1 : 0,
                BinaryOp.Greater => a > b ? 1 : 0,
                BinaryOp.LessOrEqual => a <= b ? 1 : 0,
                BinaryOp.GreaterOrEqual => a >= b ? 1 : 0,
                BinaryOp.Add => a + b,
                BinaryOp.Subtract => a - b,
                BinaryOp.Multiply => a * b,
                // A division by zero in a rule picks the first form rather than stopping the game.
                BinaryOp.Divide => b == 0 ? 0 : a / b,
                _ => b == 0 ? 0 : a % b,
            };
        }
    }

    /// <summary>Recursive descent over the C operators a plural rule may use, loosest first.</summary>
    private sealed class Parser(string text)
    {
        /// <summary>
        /// Index of the next unread character. It reaches text.Length at the end and does not pass
        /// it, which the comparison in Peek relies on.
        /// </summary>
        private int _at;
        private string? _error;

        /// <summary>Deep enough for any real rule; a deeper one is refused rather than risking the stack.</summary>
        private const int MaxDepth = 64;

        /// <summary>
        /// Counts the Ternary calls now open: the outermost is 1, and each parenthesis or branch of
        /// a "?" inside it adds one.
        /// </summary>
        private int _depth;

        /// <summary>
        /// To be called once per Parser, since the position is not reset. Text left over after a
        /// complete expression is an error: "n 5" stops after n and reports "5" at 3, counting from
        /// 1.
        /// </summary>
        public Node? Whole(out string? error)
        {
            var node = Ternary();
            Skip();
            if (_error is null && _at < text.Length) _error = $"unexpected \"{text[_at]}\" at {_at + 1}";
            error = _error;
            return _error is null ? node : null;
        }

        /// <summary>
        /// Jumping to the end makes each later Take fail, so the open loops finish by themselves.
        /// The zero constant only spares the callers a null check, as Whole discards the tree once
        /// an error is set. Follow-on errors do not replace the first message.
        /// </summary>
        private Node Fail(string message)
        {
            _error ??= message;
            _at = text.Length;
            return new Constant(0);
        }

        private Node Ternary()
        {
            if (++_depth > MaxDepth) return Fail("the rule nests too deeply");
            var condition = Or();
            if (Take("?"))
            {
                var then = Ternary();
                if (!Take(":")) return Fail("a \"?\" without its \":\"");
                var otherwise = Ternary();
                condition = new Choice(condition, then, otherwise);
            }
            _depth--;
            return condition;
        }

        private Node Or()
        {
            var left = And();
            while (Take("||")) left = new Binary(BinaryOp.Or, left, And());
            return left;
        }

        private Node And()
        {
            var left = Equality();
            while (Take("&&")) left = new Binary(BinaryOp.And, left, Equality());
            return left;
        }

        /// <summary>
        /// Sits between And and Relation, so "n%10==1 &amp;&amp; n&gt;5" compares before it joins.
        /// </summary>
        private Node Equality()
        {
            var left = Relation();
            while (true)
            {
                if (Take("==")) left = new Binary(BinaryOp.Equal, left, Relation());
                else if (Take("!=")) left = new Binary(BinaryOp.NotEqual, left, Relation());
                else return left;
            }
        }

        private Node Relation()
        {
            var left = Sum();
            while (true)
            {
                if (Take("<=")) left = new Binary(BinaryOp.LessOrEqual, left, Sum());
                else if (Take(">=")) left = new Binary(BinaryOp.GreaterOrEqual, left, Sum());
                else if (Take("<")) left = new Binary(BinaryOp.Less, left, Sum());
                else if (Take(">")) left = new Binary(BinaryOp.Greater, left, Sum());
                else return left;
            }
        }

        private Node Sum()
        {
            var left = Product();
            while (true)
            {
                if (Take("+")) left = new Binary(BinaryOp.Add, left, Product());
                else if (Take("-")) left = new Binary(BinaryOp.Subtract, left, Product());
                else return left;
            }
        }

        /// <summary>
        /// Operators of equal rank group from the left: "n%100/10" is (n%100)/10, so 157 gives 57
        /// and then 5.
        /// </summary>
        private Node Product()
        {
            var left = Unary();
            while (true)
            {
                if (Take("*")) left = new Binary(BinaryOp.Multiply, left, Unary());
                else if (Take("/")) left = new Binary(BinaryOp.Divide, left, Unary());
                else if (Take("%")) left = new Binary(BinaryOp.Remainder, left, Unary());
                else return left;
            }
        }

        private Node Unary()
        {
            // Without this test the "!" of a misplaced "!=" would be taken as a negation and the
            // error would point at the "=" instead.
            if (Peek("!=")) return Fail($"unexpected \"!=\" at {_at + 1}");
            // Binds tighter than arithmetic, as in C: "!n%10" reads as (!n)%10.
            if (Take("!")) return new Not(Unary());
            return Primary();
        }

        private Node Primary()
        {
            Skip();
            if (_at >= text.Length) return Fail("the rule ends too soon");
            var c = text[_at];
            if (c == 'n')
            {
                _at++;
                return new Count();
            }
            if (char.IsAsciiDigit(c))
            {
                var start = _at;
                while (_at < text.Length && char.IsAsciiDigit(text[_at])) _at++;
                // The span has at least one digit and nothing else, so parsing fails only when the
                // number exceeds a long.
                return long.TryParse(text.AsSpan(start, _at - start), NumberStyles.None, CultureInfo.InvariantCulture, out var value)
                    ? new Constant(value)
                    : Fail($"the number at {start + 1} is too large");
            }
            if (c == '(')
            {
                _at++;
                var inner = Ternary();
                return Take(")") ? inner : Fail("a \"(\" without its \")\"");
            }
            return Fail($"unexpected \"{c}\" at {_at + 1}");
        }

        private void Skip()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at])) _at++;
        }

        private bool Peek(string token)
        {
            Skip();
            // At the end of the text this compares an empty remainder with the token and answers
            // false, so callers need no bounds check.
            return string.CompareOrdinal(text, _at, token, 0, token.Length) == 0;
        }

        private bool Take(string token)
        {
            if (!Peek(token)) return false;
            // "<" must not take the first half of "<=", nor "|" of "||"; the callers ask for the longer token first.
            _at += token.Length;
            return true;
        }
    }
}
