# Samples of the fit: the data tool's files, identities (a group photo's faces count apart), the
# point subset of the coordinate block and its mirror map.
import numpy as np, os, json
from load import load
from feat import features, NAMES
HERE=os.path.dirname(os.path.abspath(__file__))
# The categories the app reads.
APP=[1,2,3,4,5,6,9,10,11,12,13,14,15,16,17,18,19,20,21,22,25,30,31,32,38,44,45]
def per_person(pred, R, ident, c, sel):
    # Mean over people of the mean absolute difference on their samples in sel: a person with one
    # picture counts as much as one with a thousand frames.
    return np.mean([np.abs(pred[(ident==i)&sel,c]-R[(ident==i)&sel,c]).mean() for i in np.unique(ident[sel])])
SAME={'cap12':'clm','cap13':'clm','audrey2':'audrey','cage2':'cage','bieber2':'bieber','clmauthor2':'clmauthor1','clmauthor3':'clmauthor1','seanguru':'connery','monalisa':'joconde'}
GROUPS=('vfa','facereg')
# Left out: a collage whose faces repeat the same few people (they would count as many).
EXCLUDE=('grpdlibbaldguys',)
def is_group(clip): return clip.startswith(GROUPS) or 'grp' in clip
def ident_of(name):
    t=name.split(); c=t[0].split('-')[0]; c=SAME.get(c,c)
    return c+'#'+t[1] if is_group(c) else c
PAIRS=[(1,2),(4,5),(7,8),(9,10),(11,12),(13,14),(15,16),(17,18),(19,20),(21,22),(24,26),(28,29),(30,31),(33,39),(34,35),(36,37),(44,45),(46,47),(48,49),(50,51)]
SWAP=np.arange(52)
for a,b in PAIRS: SWAP[a]=b; SWAP[b]=a
def pair_mirrored(names,R,ident,edit):
    # A mirrored group photo numbers its faces anew: each mirrored face takes the identity of the
    # unmirrored face whose scores, sides swapped, are nearest.
    ident=ident.copy(); real=edit==''
    first=[n.split()[0] for n in names]; face=[n.split()[1] for n in names]
    for cm in sorted(set(c for c in first if c.endswith('-m') and is_group(c))):
        orig=[i for i in range(len(names)) if real[i] and first[i]==cm[:-2]]
        if not orig: continue
        for i in [i for i in range(len(names)) if real[i] and first[i]==cm]:
            j=orig[int(np.argmin([np.abs(R[i][SWAP]-R[k]).sum() for k in orig]))]
            ident[[k for k in range(len(names)) if first[k]==cm and face[k]==face[i]]]=ident[j]
    return ident
def read(files):
    parts=[load(p) for p in files]
    names=sum([p[0] for p in parts],[]); R=np.concatenate([p[1] for p in parts]); H=np.concatenate([p[2] for p in parts]); P=np.concatenate([p[3] for p in parts])
    keep=np.array([not n.startswith(EXCLUDE) for n in names])
    return [n for n,k in zip(names,keep) if k], R[keep], H[keep], P[keep], keep
def load_all(files, augfiles):
    names,R,H,P,_=read(files)
    aug=None
    if augfiles:
        an,_,AH,AP,_=read(augfiles); aidx={n:i for i,n in enumerate(an)}
        have=np.array([n in aidx for n in names]); sel=np.array([aidx.get(n,0) for n in names])
        aug=(have, AH[sel], AP[sel])
    ident=np.array([ident_of(n) for n in names]); edit=np.array([' '.join(s.split()[2:]) for s in names])
    return names,R,H,P,aug,pair_mirrored(names,R,ident,edit),edit
# Lids and the ring above them, eye corners, brows, lips, irises, nose, cheeks, jaw line.
POINTS=[246,161,160,159,158,157,173,7,163,144,145,153,154,155,466,388,387,386,385,384,398,249,390,373,374,380,381,382,
 247,30,29,27,28,56,190,467,260,259,257,258,286,414,33,133,263,362,
 70,63,105,66,107,55,65,52,53,46,300,293,334,296,336,285,295,282,283,276,
 61,146,91,181,84,17,314,405,321,375,291,409,270,269,267,0,37,39,40,185,78,95,88,178,87,14,317,402,318,324,308,415,310,311,312,13,82,81,80,191,
 468,469,470,471,472,473,474,475,476,477,1,2,4,5,6,168,197,195,98,327,205,425,50,280,116,345,117,346,
 152,148,377,176,400,149,378,150,379,136,365,172,397,58,288]
def mirror_map():
    # Each point's mirror image on the canonical face; the iris rings by their measured order.
    V=np.array(json.load(open(os.path.join(HERE,'../../src/Vision/models/canonical_face.json')))['vertices'])[:,:3]
    m=[int(np.argmin(((V-V[i]*np.array([-1,1,1]))**2).sum(1))) for i in range(468)]
    m+=[473,476,475,474,477,468,471,470,469,472]
    m=np.array(m); assert np.all(m[m]==np.arange(478)); return m
MIRROR=mirror_map()
def coords(H): return H[:,POINTS,:].reshape(len(H),-1)
def mcoords(H): return coords(H[:,MIRROR,:]*np.array([-1,1,1]))
