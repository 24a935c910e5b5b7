// Starts the backend on loopback: the object server under /parse on an express app.
// Settings come from the environment so nothing secret sits on a command line.
const express = require('express');
const { ParseServer } = require('parse-server');
const Config = require('parse-server/lib/Config');
const FSFilesAdapter = require('@parse/fs-files-adapter');

const need = (name) => {
  const v = process.env[name];
  if (!v) { console.error(`server: ${name} is not set`); process.exit(2); }
  return v;
};

const port = Number(need('PARSE_PORT'));
const host = process.env.PARSE_HOST || '127.0.0.1';
const serverURL = `http://${host}:${port}/parse`;

// The game's classes exist before any client writes: clients may not make classes or columns.
// Rows can be read by every signed-in player (friends and leaderboards) and changed only by their owner's ACL.
const signedIn = { requiresAuthentication: true };
const rules = { find: signedIn, get: signedIn, count: signedIn, create: signedIn, update: signedIn, delete: signedIn, addField: {}, protectedFields: {} };
// Analytics rows: any signed-in player may add them; only the backend's own tools (the master key) read them.
const writeOnly = { find: {}, get: {}, count: {}, create: signedIn, update: {}, delete: {}, addField: {}, protectedFields: {} };
const str = { type: 'String' };
const num = { type: 'Number' };
const owner = { type: 'Pointer', targetClass: '_User' };
const schema = {
  playerdata: {
    ...Object.fromEntries([0, 1, 2, 3, 4, 5, 6, 7].map((i) => [`Boost_${i}`, str])),
    Gems_: str, Lifes_: str, Tickets_: str, UserLevels_: str, fbid: str, userid: owner, AdditionalData: { type: 'Object' },
  },
  FBUserScore: { userid: owner, level: num, score: num, stars: num, fbID: str },
  Friend: { owner, friend: owner, friendName: str },
  AnalyticsEvent: { kind: str, name: str, time: str, installId: str, lineId: str, params: { type: 'Object' }, value: str },
  CrossPromoGame: { gamename: str, androidlink: str, ioslink: str, gameimage: str, imagename: str, order: num },
};
// Friend and score rows are made by the server's own functions (cloud.js); clients only read them.
const serverMade = { ...rules, create: {}, update: {}, delete: {} };
// The promoted games: every client reads them; only the backend's own tools write them.
const readOnly = { find: { '*': true }, get: { '*': true }, count: {}, create: {}, update: {}, delete: {}, addField: {}, protectedFields: {} };
// A player's economy and purchase totals are theirs alone; others read the level they reached.
const economy = [...[0, 1, 2, 3, 4, 5, 6, 7].map((i) => `Boost_${i}`), 'Gems_', 'Lifes_', 'Tickets_', 'AdditionalData'];
const ownRow = { ...rules, delete: {}, protectedFields: { '*': economy, 'userField:userid': [] } };
const permissions = { Friend: serverMade, FBUserScore: serverMade, AnalyticsEvent: writeOnly, CrossPromoGame: readOnly, playerdata: ownRow };

// The built-in classes: anyone may sign up and a player changes their own user (its ACL); roles,
// installations and sessions belong to the backend's own tools. No client adds a column anywhere.
const masterOnly = { find: {}, get: {}, count: {}, create: {}, update: {}, delete: {}, addField: {}, protectedFields: {} };
const builtIn = {
  _User: { find: signedIn, get: signedIn, count: {}, create: { '*': true }, update: signedIn, delete: {}, addField: {}, protectedFields: { '*': ['email', 'nameKey'] } },
  _Role: masterOnly,
  _Installation: masterOnly,
  _Session: { ...masterOnly, find: signedIn, get: signedIn },
};
// Columns the database keeps unique, so that two servers at once cannot both make one.
// An analytics line is kept once: a client whose answer was lost sends it again.
const unique = { FBUserScore: ['userid', 'level'], _User: ['nameKey'], AnalyticsEvent: ['installId', 'lineId'] };

async function ensureSchema() {
  const headers = { 'X-Parse-Application-Id': need('PARSE_APP_ID'), 'X-Parse-Master-Key': need('PARSE_MASTER_KEY'), 'Content-Type': 'application/json' };
  const call = async (method, path, body) => {
    const r = await fetch(`${serverURL}/schemas/${path}`, { method, headers, body: body && JSON.stringify(body) });
    const text = await r.text();
    if (!r.ok && r.status !== 400) throw new Error(`${method} schemas/${path}: ${r.status} ${text}`);
    return { ok: r.ok, body: JSON.parse(text) };
  };
  // An existing class gets the current permissions too, so a server that ran before is locked as well.
  const ensure = async (name, fields, classLevelPermissions) => {
    const have = await call('GET', name);
    if (!have.ok) return call('POST', name, { className: name, fields, classLevelPermissions });
    const missing = Object.fromEntries(Object.entries(fields).filter(([k]) => !(have.body.fields || {})[k]));
    return call('PUT', name, { className: name, fields: missing, classLevelPermissions });
  };
  for (const [name, fields] of Object.entries(schema)) await ensure(name, fields, permissions[name] || rules);
  await ensure('_User', { profile: { type: 'Object' }, displayname: str, nameKey: str }, builtIn._User);
  for (const name of ['_Role', '_Installation', '_Session']) await ensure(name, {}, builtIn[name]);
  const adapter = Config.get(need('PARSE_APP_ID')).database.adapter;
  for (const [name, columns] of Object.entries(unique)) {
    try { await adapter.ensureUniqueness(name, null, columns); } catch (e) {
      console.error(`server: ${name} holds rows that repeat ${columns.join(' and ')}; they stay unchecked until merged: ${e.message}`);
    }
  }
}

// Per account and class the game writes, counted by each server process. Requests from this machine
// count too (the server skips loopback unless told), so a proxy here cannot lift the limits.
const perAccount = (requestPath, requestCount, requestTimeWindow = 60_000) =>
  ({ requestPath, requestCount, requestTimeWindow, zone: 'user', includeInternalRequests: true, errorResponseMessage: 'Too many requests; slow down.' });
const rateLimits = [
  perAccount('/classes/playerdata{/*path}', 120),
  perAccount('/classes/AnalyticsEvent{/*path}', 300),
  perAccount('/functions/submitScores', 60),
  perAccount('/functions/addFriend', 30),
  { ...perAccount('/users{/*path}', 60), requestMethods: ['PUT'] },
];

(async () => {
  const server = new ParseServer({
    databaseURI: need('PARSE_DATABASE_URI'),
    appId: need('PARSE_APP_ID'),
    masterKey: need('PARSE_MASTER_KEY'),
    // Only tools on this machine may use the master key.
    masterKeyIps: ['127.0.0.1', '::1'],
    serverURL,
    // The default file store does not work on PostgreSQL; files go to a folder instead.
    filesAdapter: new FSFilesAdapter({ filesSubDirectory: 'files' }),
    cloud: require('./cloud.js'),
    // Clients store no files: only the backend's own tools may.
    fileUpload: { enableForPublic: false, enableForAnonymousUser: false, enableForAuthenticatedUser: false },
    // No request body larger than the biggest honest one (a batch of analytics rows).
    maxUploadSize: '256kb',
    passwordPolicy: { validatorCallback: (p) => typeof p === 'string' && [...p].length >= 8, validationError: 'A password has at least 8 characters.' },
    // Many wrong passwords lock the account for a while; the lock is kept in the database, so it holds across servers.
    accountLockout: { threshold: 10, duration: 15 },
    rateLimit: rateLimits,
    logLevel: process.env.PARSE_LOG_LEVEL || 'warn',
  });
  await server.start();
  const app = express();
  // Clients are told to wait until the classes and their locks are in place.
  let ready = false;
  app.use('/parse', (req, res, next) => (ready || req.get('X-Parse-Master-Key') ? next() : res.status(503).json({ code: 1, error: 'starting' })));
  app.use('/parse', server.app);
  await new Promise((resolve) => app.listen(port, host, resolve));
  await ensureSchema();
  ready = true;
  console.log(`server: listening on ${serverURL}`);
})().catch((e) => { console.error('server: failed to start:', e); process.exit(1); });
