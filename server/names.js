// Account names: what the server accepts, and the folded form under which look-alikes collide.
const MAX_NAME = 40;

// Letters of other scripts drawn like Latin ones, and Latin shapes easily taken for another.
const lookAlikes = {
  // Cyrillic
  А: 'A', В: 'B', Е: 'E', К: 'K', М: 'M', Н: 'H', О: 'O', Р: 'P', С: 'C', Т: 'T', Х: 'X', Ү: 'Y', Ѕ: 'S', І: 'I', Ј: 'J', Ԁ: 'D', Ԛ: 'Q', Ԝ: 'W',
  а: 'a', е: 'e', о: 'o', р: 'p', с: 'c', у: 'y', х: 'x', ѕ: 's', і: 'i', ј: 'j', ԁ: 'd', һ: 'h', ԛ: 'q', ԝ: 'w', ӏ: 'l', ү: 'y',
  // Greek
  Α: 'A', Β: 'B', Ε: 'E', Ζ: 'Z', Η: 'H', Ι: 'I', Κ: 'K', Μ: 'M', Ν: 'N', Ο: 'O', Ρ: 'P', Τ: 'T', Υ: 'Y', Χ: 'X',
  α: 'a', ο: 'o', ρ: 'p', ι: 'i', κ: 'k', ν: 'v', υ: 'u', χ: 'x',
  // Latin shapes
  ı: 'i', ȷ: 'j', ɡ: 'g', I: 'l', 1: 'l', '|': 'l', 0: 'o',
};

/** Why a name cannot be an account's, or null. The game checks the same before it asks. */
function nameProblem(name) {
  if (typeof name !== 'string' || name.trim().length === 0) return 'enter a name';
  if (name !== name.trim()) return 'a name does not start or end with a space';
  if ([...name].length > MAX_NAME) return `a name has at most ${MAX_NAME} characters`;
  if (/[\p{Cc}\p{Cf}\p{Cs}\p{Co}\p{Cn}]/u.test(name)) return 'a name cannot hold control or invisible characters';
  return null;
}

/** The name with marks, width, case and look-alike letters folded away: two names with one key look the same. */
function nameKey(name) {
  const bare = name.normalize('NFKD').replace(/\p{M}/gu, '');
  const latin = [...bare].map((ch) => lookAlikes[ch] ?? ch).join('');
  return latin.toLowerCase().replace(/\s+/g, ' ').replace(/rn/g, 'm').replace(/vv/g, 'w');
}

module.exports = { MAX_NAME, nameProblem, nameKey };
